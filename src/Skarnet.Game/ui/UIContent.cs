/*
 * Adds the screen module's components and data assets to the caller's type registry in one chained
 * call, keeping no state of its own.
 */
using Skarnet.Engine.Content;
using UICoreECS.DefaultEntities;

namespace UICoreECS;

/// <summary>The screen module's types that content may name: screens, their collection, switchers and buttons.</summary>
public static class UIContent
{
    /// <summary>
    /// A new concrete switcher needs its own entry here before content can name it; abstract bases
    /// such as TimedScreenSwitcher have none, since they cannot be instantiated.
    /// </summary>
    public static void Register(ContentTypes types) =>
        types.Component<UICoreSystemsProvider>()
            .Component<ECSUIScreen>()
            .Component<ShowScreenButton>()
            .Component<ActiveSwitcher>()
            .Component<CanvasSwitcher>()
            .Component<RaycasterSwitcher>()
            .Component<MoveScreenSwitch>()
            .Component<SleepSwithcer>()
            .Component<CorvelAnimScreenSwitch>()
            .Component<SoundSwitcher>()
            .Asset<ScreensCollection>()
            .Asset<ScreenCollectionLayer>();
}
