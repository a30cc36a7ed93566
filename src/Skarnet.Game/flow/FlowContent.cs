using Modules.LevelSpawner;
using Skarnet.Engine.Content;

namespace Modules.Flow;

/// <summary>The game flow's types that content may name.</summary>
public static class FlowContent
{
    public static void Register(ContentTypes types) =>
        types.Component<LevelSpawnerProvider>()
            .Component<AnimatedLevelLoadingView>()
            .Asset<LevelsCollection>();
}
