/*
 * Spawns a player from a level scene written as JSON and checks what the spawn leaves behind. The
 * scene text is built with or without a finish reference, loaded by a headless game, and the
 * aircraft's template is then run against a fresh ECS world. The assertions read three results:
 * the components on the player entity, the single camera request in the world, and the error lines
 * in the game log. The finish reference is the only input that varies, and it decides whether the
 * aircraft gets its fly tag.
 */
using Modules.CameraUtils;
using Modules.LevelSpawner;
using Modules.Skarnet.Components;
using Modules.Skarnet.Template;
using Modules.ViewHub;
using Skarnet.Ecs;
using Skarnet.Engine.Logging;
using Skarnet.Game.Tests.Root;

namespace Skarnet.Game.Tests.Gameplay;

[Collection(ContainerSingletons.Name)]
public sealed class PlayerTemplateTests
{
    /// <summary>
    /// The argument must be empty or a whole JSON member with its trailing comma, because it is
    /// pasted between two other members. References start from an object's id, so "aircraft/Muzzle
    /// Left" is the child of that name under the object whose id is "aircraft".
    /// </summary>
    private static string Level(string finishField) => """
        {"kind":"scene","objects":[
          {"name":"Start","position":[0,18,0],"children":[
            {"name":"Aircraft","id":"aircraft","components":[{"type":"PlayerTemplate","fields":{
              "_rochetLaunchPosition":[{"ref":"aircraft/Muzzle Left"},{"ref":"aircraft/Muzzle Right"}],
              FINISH_FIELD
              "_cameraTarget":{"ref":"aircraft/Camera Target"},"_target":{"ref":"aircraft/Hit Target"}}}],
             "children":[{"name":"Muzzle Left"},{"name":"Muzzle Right"},{"name":"Hit Target"},{"name":"Camera Target","position":[0,0,12]}]}]},
          {"name":"Finish","id":"finish","position":[0,18,224]}]}
        """.Replace("FINISH_FIELD", finishField);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Spawning_binds_the_player_and_asks_camera_0_to_follow_the_aircraft_and_look_at_its_camera_target(bool withFinish)
    {
        using var game = new HeadlessGame([Level(withFinish ? "\"_finishPosition\":{\"ref\":\"finish\"}," : "")]);
        var aircraft = game.Root("Start").Transform.Find("Aircraft")!;
        var world = new World();
        var entity = world.NewEntity();
        // Tags the player entity so that the check on the camera request can tell the two entities
        // apart: the request must not carry this tag.
        entity.Get<LevelEntityTag>();

        aircraft.SceneObject.GetComponent<PlayerTemplate>()!.Spawn(entity, world);

        var player = entity.Get<Player>();
        Assert.Same(aircraft, entity.Get<CorvelView>().Transform);
        // The order matters here: the muzzles must come out as the scene lists them, left before
        // right.
        Assert.Equal(["Muzzle Left", "Muzzle Right"], player.RochetLaunchPosition.Select(static m => m.SceneObject.Name));
        Assert.Same(aircraft.Find("Hit Target"), player.Target);
        Assert.Equal(0, player.CurrentLaunchPosition);
        var requests = world.Filter<Inc<SwitchCameraTag>>();
        Assert.Equal(1, requests.Count);
        var request = requests.First().Get<SwitchCameraTag>();
        Assert.Equal((0, true, true), (request.CameraId, request.LookAt, request.Follow));
        Assert.Same(aircraft, request.FollowTarget);
        Assert.Same(aircraft.Find("Camera Target"), request.LookAtTarget);
        Assert.False(requests.First().Has<LevelEntityTag>());

        var errors = game.Log.Lines.Where(static l => l.Level == LogLevel.Error).Select(static l => l.Message).ToList();
        if (withFinish)
        {
            Assert.Same(game.Root("Finish").Transform, player.Finish);
            Assert.True(entity.Has<FlyTag>());
            Assert.Empty(errors);
        }
        else
        {
            // Nowhere to fly: the aircraft stays rather than completing the round on the spot.
            Assert.False(entity.Has<FlyTag>());
            // Exactly one error is allowed, and it must give the aircraft's scene path.
            Assert.Contains("'Start/Aircraft' has no finish position", Assert.Single(errors));
        }
    }
}
