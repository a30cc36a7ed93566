/*
 * Adds the heads-up component types to the content registry in one chained call; a new panel or
 * button needs its own entry before content can name it.
 */
using Skarnet.Engine.Content;

namespace Modules.Skarnet.UI;

/// <summary>The heads-up panels and buttons that screen content may name.</summary>
public static class HudContent
{
    public static void Register(ContentTypes types) =>
        types.Component<TTSButton>()
            .Component<StateTransitionButton>()
            .Component<TutorialPanel>()
            .Component<TargetPanel>()
            .Component<TargetFrame>()
            .Component<LevelInfoPanel>()
            .Component<AimPoinerPanel>()
            .Component<AmmoAmountPanel>();
}
