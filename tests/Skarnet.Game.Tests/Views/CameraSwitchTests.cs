/*
 * Checks how SwitchCameraTag requests enable, disable and retarget the cameras listed in
 * CameraBindings. Build creates the cameras, binds them to numbers and initialises the systems,
 * which gives each binding a VirtualCamera entity; Request then adds a tagged entity, Run serves
 * it, and Describe turns each camera into text to compare. The last tests cover the provider that
 * assembles the same systems and its errors for incomplete bindings.
 */
using Modules.CameraUtils;
using Modules.Root.ECS;
using Skarnet.Ecs;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Game.Tests.Utils;

namespace Skarnet.Game.Tests.Views;

public sealed class CameraSwitchTests
{
    private readonly HeadlessRuntime _h = new();
    private readonly World _world = new();
    private readonly Dictionary<string, Transform> _targets = new();

    public CameraSwitchTests()
    {
        // Cameras start aimed at "old", while "look" and "follow" come only from requests, so a
        // target's name in the result tells where it came from.
        foreach (var name in new[] { "old", "look", "follow" }) _targets[name] = _h.Runtime.CreateObject(name).Transform;
    }

    private (SystemGroup Systems, RigCamera[] Cameras) Build(int[] ids)
    {
        var cameras = ids.Select((id, i) =>
        {
            var camera = _h.Runtime.CreateObject($"Camera {i}").AddComponent<RigCamera>();
            camera.LookAt = _targets["old"];
            camera.Follow = _targets["old"];
            return camera;
        }).ToArray();
        var bindings = _h.Runtime.CreateObject("Bindings").AddComponent<CameraBindings>();
        // Numbers may repeat: ids 0, 0, 1 make three entries, and a request for 0 then switches
        // the first two cameras together.
        bindings.Cameras = [.. ids.Select((id, i) => new CameraIDEntry { ID = id, Camera = cameras[i] })];
        // Same order as in the group that CameraUtilsProvider builds.
        var systems = new SystemGroup(_world).Add(new CamerasInitSystem(bindings)).Add(new CameraSwitchSystem());
        systems.Init();
        return (systems, cameras);
    }

    /// <summary>"3:LF" asks for camera 3 with look-at (L) and follow (F) set; either letter may be left out.</summary>
    private Entity Request(string request)
    {
        // "0:F" gives number 0 and flags "F", so LookAt is false and Follow is true.
        var (id, flags) = (request[..request.IndexOf(':')], request[(request.IndexOf(':') + 1)..]);
        var entity = _world.NewEntity();
        ref var tag = ref entity.Get<SwitchCameraTag>();
        tag.CameraId = int.Parse(id, System.Globalization.CultureInfo.InvariantCulture);
        tag.LookAt = flags.Contains('L');
        tag.Follow = flags.Contains('F');
        // Both targets are filled in even when their flag is off. A "-" in the result is therefore
        // caused by the flag and not by a missing target.
        tag.LookAtTarget = _targets["look"];
        tag.FollowTarget = _targets["follow"];
        return entity;
    }

    /// <summary>
    /// Gives state, look-at and follow, with "-" for a target that is null: "on - follow" is an
    /// enabled camera that follows but looks at nothing.
    /// </summary>
    private static string Describe(RigCamera camera) =>
        $"{(camera.Enabled ? "on" : "off")} {camera.LookAt?.SceneObject.Name ?? "-"} {camera.Follow?.SceneObject.Name ?? "-"}";

    // Cameras start enabled and aimed at "old"; each row is one run of the switch system.
    [Theory]
    [InlineData(new[] { 0, 1 }, new[] { "0:LF" }, new[] { "on look follow", "off old old" })]
    [InlineData(new[] { 0, 1 }, new[] { "0:LF", "1:F" }, new[] { "off look follow", "on - follow" })] // served in order: the last one wins
    [InlineData(new[] { 0, 0, 1 }, new[] { "0:LF" }, new[] { "on look follow", "on look follow", "off old old" })] // shared numbers switch together
    [InlineData(new[] { 0, 1 }, new[] { "0:F" }, new[] { "on - follow", "off old old" })]    // no look-at clears the old one
    [InlineData(new[] { 0, 1 }, new[] { "1:L" }, new[] { "off old old", "on look -" })]
    [InlineData(new[] { 0, 1 }, new[] { "7:LF" }, new[] { "off old old", "off old old" })]   // a number no camera has
    [InlineData(new[] { 0, 1 }, new string[0], new[] { "on old old", "on old old" })]        // nothing changes without a request
    public void Requests_enable_and_retarget_the_named_cameras_and_disable_all_others(int[] ids, string[] requests, string[] expected)
    {
        var (systems, cameras) = Build(ids);
        // ToList creates the requests now; left lazy, they would not exist until the assertion
        // after the run. With "0:LF" then "1:F", the first request turns camera 0 on and camera 1
        // off, and the second reverses that. Camera 0 keeps the targets it was given, as disabling
        // does not touch them.
        var entities = requests.Select(Request).ToList();

        systems.Run();

        Assert.Equal(expected, cameras.Select(Describe));
        // Holds for number 7 too: a request that matches no camera is still used up, and it still
        // disables the others.
        Assert.All(entities, entity => Assert.False(entity.IsAlive(), "a served request is gone"));
    }

    [Fact]
    public void A_previously_disabled_camera_goes_live_on_the_rig_when_requested()
    {
        var (systems, cameras) = Build([0, 1]);
        cameras[0].Enabled = false;
        // Confirms the starting point: with camera 0 off, the rig has to use camera 1, so the
        // later change can only come from the request.
        Assert.Same(cameras[1], _h.Runtime.CameraRig.Live);

        Request("0:LF");
        systems.Run();

        Assert.Same(cameras[0], _h.Runtime.CameraRig.Live);
    }

    [Fact]
    public void Initialisation_gives_each_bound_camera_an_entity_in_authored_order_and_switches_nothing()
    {
        // The numbers are unsorted and one repeats, so the test can tell one entity per entry from
        // one per number, and authored order from numeric order.
        var (_, cameras) = Build([2, 0, 2]);
        cameras[1].Enabled = false;

        var bound = new List<(int Id, RigCamera Camera)>();
        foreach (var entity in _world.Filter<Inc<VirtualCamera>>()) bound.Add((entity.Get<VirtualCamera>().id, entity.Get<VirtualCamera>().Camera));

        Assert.Equal([(2, cameras[0]), (0, cameras[1]), (2, cameras[2])], bound);
        Assert.Equal([true, false, true], cameras.Select(c => c.Enabled));
    }

    [Fact]
    public void The_provider_builds_the_camera_group_and_declares_and_shares_nothing()
    {
        var bindings = _h.Runtime.CreateObject("Bindings").AddComponent<CameraBindings>();
        var provider = bindings.SceneObject.AddComponent<CameraUtilsProvider>();
        // The field is given by name as a string, so renaming it in the provider has to be
        // repeated here and below.
        AuthoredField.Set(provider, "_cameraBindings", bindings);
        var main = new SystemGroup(_world);
        var endFrame = new SystemGroup(_world, EcsStartup.EndFrameGroupName);

        var group = provider.GetSystems(_world, endFrame, main);

        Assert.Equal("CameraUtils", group.Name);
        Assert.Collection(group.Entries, e => Assert.IsType<CamerasInitSystem>(e), e => Assert.IsType<CameraSwitchSystem>(e));
        // The provider is handed these two groups but must put its systems only in the group it
        // returns.
        Assert.Empty(endFrame.Entries);
        Assert.Empty(main.Entries);
    }

    [Fact]
    public void Bindings_that_are_missing_or_name_no_camera_stop_the_build_with_a_message()
    {
        var obj = _h.Runtime.CreateObject("Cameras");
        var provider = obj.AddComponent<CameraUtilsProvider>();
        var bindings = obj.AddComponent<CameraBindings>();
        // Entry 1 has a number but no camera. The index in the expected message counts from zero,
        // so it means this second entry.
        bindings.Cameras = [new CameraIDEntry { ID = 0, Camera = obj.AddComponent<RigCamera>() }, new CameraIDEntry { ID = 1 }];

        var unbound = Assert.Throws<InvalidOperationException>(() => provider.GetSystems(_world, new SystemGroup(_world), new SystemGroup(_world)));
        // The first call stops at the missing bindings; only once they are set can the second
        // reach the check of the entries. Both errors come from GetSystems, before any system is
        // initialised.
        AuthoredField.Set(provider, "_cameraBindings", bindings);
        var noCamera = Assert.Throws<InvalidOperationException>(() => provider.GetSystems(_world, new SystemGroup(_world), new SystemGroup(_world)));

        Assert.Equal("CameraUtilsProvider on 'Cameras' has no camera bindings.", unbound.Message);
        Assert.Equal("CameraBindings on 'Cameras': entry 1 has no camera.", noCamera.Message);
    }
}
