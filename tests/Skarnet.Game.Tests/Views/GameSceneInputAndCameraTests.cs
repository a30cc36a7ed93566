/*
 * Plays the shipped game frame by frame and checks that camera and input parts work together in
 * its scene. Tests advance it with Frames, then read the outcome from the ECS world and from the
 * camera brain on the main camera object. Input goes in through the runtime's pointer and camera
 * requests through new entities, so the game's own systems do the work between the two.
 */
using System.Numerics;
using Modules.CameraUtils;
using Modules.Root.ECS;
using Modules.UserInput;
using Skarnet.Ecs;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Timing;
using Skarnet.Game.Tests.Flow;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Views;

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which keeps
/// launches of the whole game from overlapping.
/// </summary>
[Collection(ContainerSingletons.Name)]
public sealed class GameSceneInputAndCameraTests
{
    private readonly ShippedGameLaunch _game = new();

    private EngineRuntime Runtime => _game.Runtime;

    private World World => _game.World;

    /// <summary>
    /// Searched anew at each access. Single throws when no root object, or more than one, has this
    /// name.
    /// </summary>
    private CameraBrain Brain => Runtime.RootObjects.Single(o => o.Name == "Main Camera").GetComponent<CameraBrain>()!;

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++) _game.Frame();
    }

    [Fact]
    public void Game_content_may_name_the_input_and_camera_types()
    {
        var types = GameContentTypes.Create();
        // Assert.Subset takes the larger set first, so the game may register more names than these
        // five.
        Assert.Subset(types.ComponentNames.ToHashSet(), new HashSet<string> { "UPointerListener", "CameraBindings", "CameraUtilsProvider", "RigCamera", "CameraBrain" });
        Assert.Contains("UserInputSystems", types.AssetNames);
    }

    [Fact]
    public void The_gameplay_camera_is_number_0_and_the_main_camera_sits_behind_and_above_its_target()
    {
        Frames(1);
        var target = Runtime.RootObjects.Single(o => o.Name == "Camera Target").Transform;

        var bound = World.Filter<Inc<VirtualCamera>>();
        var camera = bound.First().Get<VirtualCamera>();
        Assert.Equal(1, bound.Count);
        Assert.Equal((0, "Gameplay Camera"), (camera.id, camera.Camera.Name));
        Assert.Same(camera.Camera, Brain.ActiveCamera);
        Assert.True(Vector3.Distance(target.Position + camera.Camera.FollowOffset, Brain.Transform.Position) < 1e-3f);
        // The dot product of two unit vectors is the cosine of the angle between them; above 0.999
        // means the camera points within about 2.6 degrees of the target.
        Assert.True(Vector3.Dot(Vector3.Normalize(target.Position - Brain.Transform.Position), Brain.Transform.Forward) > 0.999f);
        Assert.Empty(_game.Problems);
    }

    [Fact]
    public void A_switch_request_for_camera_0_takes_the_main_camera_to_the_new_target()
    {
        // The spawned player asks for camera 0 itself; this request comes after it.
        _game.UntilLevelSpawned();
        _game.Frame();
        var aircraft = Runtime.CreateObject("Aircraft").Transform;
        aircraft.Position = new Vector3(40, 30, 200);
        ref var request = ref World.NewEntity().Get<SwitchCameraTag>();
        request = new SwitchCameraTag { CameraId = 0, LookAt = true, Follow = true, LookAtTarget = aircraft, FollowTarget = aircraft };

        // The camera is given many frames to arrive, since the test checks where it ends up and
        // not how it moves there.
        Frames(120);

        var offset = World.Filter<Inc<VirtualCamera>>().First().Get<VirtualCamera>().Camera.FollowOffset;
        Assert.True(Vector3.Distance(aircraft.Position + offset, Brain.Transform.Position) < 0.01f, $"main camera at {Brain.Transform.Position}");
    }

    [Fact]
    public void A_tap_on_the_screen_reaches_the_game_world_as_signals()
    {
        Runtime.Pointer.Press(new Vector2(360, 640));
        Frames(1);
        // Counted before the release, because the down signal and the hold are both gone one frame
        // later.
        var pressFrame = (World.Filter<Inc<OnScreenTapDown>>().Count, World.Filter<Inc<OnScreenHold>>().Count);
        Runtime.Pointer.Release();
        Frames(1);

        Assert.Equal((1, 1), pressFrame);
        Assert.Equal((0, 0, 1), (World.Filter<Inc<OnScreenTapDown>>().Count, World.Filter<Inc<OnScreenHold>>().Count, World.Filter<Inc<OnScreenTapUp>>().Count));
    }
}
