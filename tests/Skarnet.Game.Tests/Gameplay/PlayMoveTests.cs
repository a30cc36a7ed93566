/*
 * Tests how a PlayMove request on an entity sets its bound movers going, and how a mover behaves
 * when it is called directly. Mover builds the scene objects, Bound attaches them to an entity,
 * and Frame runs PlayMoveSystem and then the headless runtime, whose tweens carry the motion. The
 * runtime has to run one frame between creating a mover and moving it, because the mover records
 * its point's place when it starts.
 */
using System.Numerics;
using Modules.Skarnet;
using Modules.Skarnet.Components;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Scenes;
using Skarnet.Systems;

namespace Skarnet.Game.Tests.Gameplay;

public sealed class PlayMoveTests
{
    private const double FrameStep = 0.1;
    private readonly HeadlessRuntime _h = new();
    private readonly World _world = new();
    private readonly SystemGroup _systems;

    public PlayMoveTests()
    {
        _systems = new SystemGroup(_world).Add(new PlayMoveSystem());
        _systems.Init();
    }

    private MoveToPointBehavior Mover(string name, Vector3 point, float duration, bool destroyOnFinish = false)
    {
        var mover = _h.Runtime.CreateObject(name).AddComponent<MoveToPointBehavior>();
        var marker = _h.Runtime.CreateObject(name + " Point");
        marker.Transform.Position = point;
        // The marker is a separate object, so the target does not travel with the mover. It has to
        // be set before the first runtime frame, when its place is recorded.
        mover.Point = marker.Transform;
        mover.Duration = duration;
        mover.DestroyOnFinish = destroyOnFinish;
        return mover;
    }

    /// <summary>An entity bound the way its template's view component binds it.</summary>
    private Entity Bound(params MoveToPointBehavior[] movers)
    {
        var entity = _world.NewEntity();
        var component = new StartMovementComponent { Movers = movers };
        component.EntityInit(entity, _world, true);
        return entity;
    }

    /// <summary>
    /// Systems run first, so a tween started by a request already advances by 0.1 s in the same
    /// frame.
    /// </summary>
    private void Frame()
    {
        _systems.Run();
        _h.Frames(1, FrameStep);
    }

    [Fact]
    public void Asked_to_move_each_mover_drives_its_object_once_to_where_its_point_was_at_start_with_the_default_easing()
    {
        var near = Mover("Near", new Vector3(10, 0, 0), 1f);
        var far = Mover("Far", new Vector3(0, 0, 40), 2f);
        _h.Frames(1, FrameStep);
        // The points move after their movers started: the recorded places hold.
        near.Point!.Position = new Vector3(99, 0, 0);
        far.Point!.Position = new Vector3(0, 99, 0);
        var entity = Bound(near, far);
        entity.Get<PlayMove>();

        Frame();
        // The request is consumed within a single run of the system, and one tween is running for
        // each of the two movers.
        Assert.False(entity.Has<PlayMove>());
        Assert.Equal(2, _h.Runtime.Tweens.RunningCount);
        // With the frame above this makes five, or 0.5 s of the near mover's 1 s: 1 - (1 - 0.5)² =
        // 0.75, and 0.75 of 10 is 7.5.
        for (var i = 0; i < 4; i++) Frame();
        // Half way through its second the near one is three quarters there: out-quad easing.
        Assert.Equal(7.5f, near.Transform.Position.X, 1e-3f);

        // Asked again, nothing starts anew.
        entity.Get<PlayMove>();
        // The repeat arrives both ways, as a request through the system and as a direct call.
        near.Move();
        // These bring the total to 25 frames, or 2.5 s, which outlasts the far mover's 2 s.
        for (var i = 0; i < 20; i++) Frame();

        Assert.Equal(new Vector3(10, 0, 0), near.Transform.Position);
        Assert.Equal(new Vector3(0, 0, 40), far.Transform.Position);
        Assert.Equal(0, _h.Runtime.Tweens.RunningCount);
        Assert.True(EngineObject.IsAlive(near.SceneObject) && EngineObject.IsAlive(far.SceneObject));
    }

    [Fact]
    public void A_mover_that_destroys_on_finish_takes_its_object_away_once_it_arrives()
    {
        var mover = Mover("Crane", new Vector3(0, 8, 0), 1f, destroyOnFinish: true);
        _h.Frames(1, FrameStep);
        mover.Move();
        mover.Move();
        Assert.Equal(1, _h.Runtime.Tweens.RunningCount);

        // Nine frames make 0.9 s, just short of the 1 s duration, so the object must still exist.
        // Two more make 1.1 s, which clears the end without depending on how ten steps of 0.1
        // round.
        _h.Frames(9, FrameStep);
        Assert.True(EngineObject.IsAlive(mover.SceneObject));
        _h.Frames(2, FrameStep);

        Assert.False(EngineObject.IsAlive(mover.SceneObject));
        Assert.DoesNotContain(_h.LogLines.Lines, static l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void Movers_without_a_point_or_whose_object_is_gone_are_passed_over()
    {
        var lost = _h.Runtime.CreateObject("Lost").AddComponent<MoveToPointBehavior>();
        var gone = Mover("Gone", new Vector3(5, 0, 0), 1f);
        var kept = Mover("Kept", new Vector3(0, 0, 5), 0.5f);
        _h.Frames(1, FrameStep);
        // The object is destroyed after its mover has started, and a frame passes before binding,
        // so the entity receives a reference to a mover that is already gone.
        _h.Runtime.Destroy(gone.SceneObject);
        _h.Frames(1, FrameStep);
        // The usable mover comes last, so it only moves if the system carries on past the other
        // two.
        Bound(lost, gone, kept).Get<PlayMove>();

        for (var i = 0; i < 10; i++) Frame();

        Assert.Equal(new Vector3(0, 0, 5), kept.Transform.Position);
        Assert.Equal(Vector3.Zero, lost.Transform.Position);
        // Assert.Single allows exactly one error, the one for the missing point; the destroyed
        // mover must be skipped without logging an error.
        Assert.Contains("'Lost' has no point to move to", Assert.Single(_h.LogLines.Lines, static l => l.Level == LogLevel.Error).Message);
    }
}
