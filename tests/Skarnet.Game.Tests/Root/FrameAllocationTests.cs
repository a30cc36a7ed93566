/*
 * Guards against garbage created by an ordinary frame, in the engine loop and in the ECS host
 * alike. Mover changes 100 entities and creates one short-lived entity per run, while Spinner
 * moves a plain scene object. The test warms both up and then measures further frames, which must
 * allocate zero bytes.
 */
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Scenes;

namespace Skarnet.Game.Tests.Root;

public sealed class FrameAllocationTests
{
    private struct Position { public float X; }

    private struct Pulse;

    private sealed class Mover : IInitSystem, IRunSystem
    {
        private readonly World _world = null!;
        private readonly Filter<Inc<Position>> _moving = null!;
        private readonly Pool<Position> _positions = null!;

        public void Init()
        {
            for (var i = 0; i < 100; i++) _world.NewEntity().Get<Position>();
        }

        public void Run()
        {
            foreach (var entity in _moving) _positions.Get(entity).X += 1f;
            _world.NewEntity().Get<Pulse>();
        }
    }

    private sealed class MoverProvider : DataAsset, ISystemsProvider
    {
        public SystemGroup GetSystems(World world, SystemGroup endFrame, SystemGroup mainSystems)
        {
            // Without this clearing the pulse entities would pile up, one per frame, and storage
            // would keep growing.
            endFrame.OneFrame<Pulse>();
            return new SystemGroup(world, "Movers").Add(new Mover());
        }
    }

    private sealed class Spinner : SceneComponent
    {
        protected override void OnFrame() => Transform.LocalPosition += System.Numerics.Vector3.UnitX;
    }

    [Fact]
    public void A_steady_frame_of_the_engine_and_the_ecs_host_allocates_nothing()
    {
        var h = new HeadlessRuntime();
        var host = h.Runtime.CreateObject("ECS");
        host.SetActive(false);
        host.AddComponent<EcsStartup>().SystemProviders.Add(new MoverProvider());
        host.SetActive(true);
        h.Runtime.CreateObject("Spinner").AddComponent<Spinner>();
        // Warm-up frames let one-time costs, such as first growth of storage, fall outside the
        // measurement.
        h.Frames(30);

        var allocated = SteadyAllocation.Fewest(() => h.Frames(120));

        Assert.Equal(0, allocated);
        // Only the 100 movers remain, so each frame's pulse entity was removed along with its sole
        // component.
        Assert.Equal(100, h.Runtime.EntityCount);
    }
}
