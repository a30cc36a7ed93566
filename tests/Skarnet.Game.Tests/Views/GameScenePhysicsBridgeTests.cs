/*
 * Checks in the running shipped game that Collidied and Triggered last for one run: each is the
 * only component of its entity, so when the next frame removes it the entity is no longer alive.
 */
using Modules.Root.ECS;
using Modules.UPhysics;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Views;

[Collection(ContainerSingletons.Name)]
public sealed class GameScenePhysicsBridgeTests
{
    [Fact]
    public void In_the_shipped_game_scene_bridge_components_written_between_runs_last_one_run()
    {
        var game = new ShippedGameLaunch();
        game.Frame();
        var world = game.World;

        var collided = world.NewEntity();
        collided.Get<Collidied>();
        var triggered = world.NewEntity();
        triggered.Get<Triggered>();
        game.Frame();

        Assert.False(collided.IsAlive());
        Assert.False(triggered.IsAlive());
        game.Runtime.Physics.Dispose();
    }
}
