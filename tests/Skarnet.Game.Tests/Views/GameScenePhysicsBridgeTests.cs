using Modules.Root.ECS;
using Modules.UPhysics;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Views;

[Collection(ContainerSingletons.Name)]
public sealed class GameScenePhysicsBridgeTests
{
    [Fact]
    public void In_the_shipped_game_scene_bridge_components_written_between_runs_last_one_run()
    {
        var clock = new ManualClock();
        var runtime = GameHost.CreateRuntime(new GameHostOptions(ShippedContentTests.RepositoryContent(), null, clock, new Log()));
        runtime.Boot();
        void Frame()
        {
            clock.Advance(1.0 / 60);
            runtime.Tick();
        }
        for (var frames = 0; runtime.Scenes.ActiveSceneIndex == 0 && frames < 200; frames++) Frame();
        Frame();
        var world = runtime.RootObjects.Single(o => o.Name == "ECS").GetComponent<EcsStartup>()!.World!;

        var collided = world.NewEntity();
        collided.Get<Collidied>();
        var triggered = world.NewEntity();
        triggered.Get<Triggered>();
        Frame();

        Assert.False(collided.IsAlive());
        Assert.False(triggered.IsAlive());
        runtime.Physics.Dispose();
    }
}
