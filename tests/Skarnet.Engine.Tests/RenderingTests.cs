/*
 * Checks camera projection and the bookkeeping of the render world, which tracks the enabled
 * lights, environments, renderers and cameras. The objects are created straight in a booted
 * runtime without a scene, and most checks need no frame because registration follows enabling and
 * disabling at once. Only destruction needs a tick before its effect shows.
 */
using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests;

public sealed class RenderingTests : IDisposable
{
    private readonly TestRuntime _t = new();

    public RenderingTests() => _t.Runtime.Boot(loadFirstScene: false);

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(0f, 0f, 10f, 360f, 640f)]
    [InlineData(2f, 0f, 10f, -1f, 640f)]
    [InlineData(0f, 3f, 20f, 360f, -1f)]
    public void World_points_project_to_game_area_pixels_with_the_origin_at_the_lower_left(float x, float y, float z, float expectX, float expectY)
    {
        var camera = _t.Runtime.CreateObject("Camera").AddComponent<Camera>();
        var screen = camera.WorldToScreenPoint(new Vector3(x, y, z));
        // The Z of a screen point carries the depth in world units, not a normalised value.
        Assert.Equal(z, screen.Z, 3);
        if (expectX >= 0) Assert.Equal(expectX, screen.X, 1);
        // +X lies on the left of the screen when the camera looks down +Z.
        else Assert.True(screen.X < 360f, $"x = {screen.X}");
        if (expectY >= 0) Assert.Equal(expectY, screen.Y, 1);
        else Assert.True(screen.Y > 640f, $"y = {screen.Y}");
    }

    [Fact]
    public void A_ray_through_a_projected_point_passes_through_the_world_point()
    {
        var camera = _t.Runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3, 8, -12);
        camera.Transform.LookAt(new Vector3(0, 0, 30));
        var world = new Vector3(-4, 2, 25);

        var screen = camera.WorldToScreenPoint(world);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The distance is measured from the ray's own origin, so the check holds wherever on the
        // line the ray starts, provided its direction has unit length.
        var distance = Vector3.Distance(ray.Origin, world);

        Assert.True(Vector3.Distance(world, ray.GetPoint(distance)) < 0.01f);
    }

    [Fact]
    public void The_latest_enabled_sun_and_environment_light_the_scene_and_the_earlier_ones_come_back_when_they_go()
    {
        var rendering = _t.Runtime.Rendering;
        var sceneSun = _t.Runtime.CreateObject("Scene Sun").AddComponent<DirectionalLight>();
        var sceneSky = _t.Runtime.CreateObject("Scene Sky").AddComponent<SceneEnvironment>();
        // Both level components share one object that is enabled after the scene's own, so a
        // single SetActive call withdraws the sun and the environment together.
        var level = _t.Runtime.CreateObject("Level");
        var levelSun = level.AddComponent<DirectionalLight>();
        var levelSky = level.AddComponent<SceneEnvironment>();

        Assert.Same(levelSun, rendering.Sun);
        Assert.Same(levelSky, rendering.Environment);

        level.SetActive(false);
        Assert.Same(sceneSun, rendering.Sun);
        Assert.Same(sceneSky, rendering.Environment);
    }

    [Fact]
    public void The_render_world_lists_only_enabled_renderers_and_finds_the_main_camera()
    {
        var a = _t.Runtime.CreateObject("A").AddComponent<MeshRenderer>();
        var b = _t.Runtime.CreateObject("B").AddComponent<MeshRenderer>();
        var side = _t.Runtime.CreateObject("Side").AddComponent<Camera>();
        // The side camera is created first and stays enabled, so the flag, not mere presence, has
        // to keep it from being chosen.
        side.IsMain = false;
        var main = _t.Runtime.CreateObject("Main").AddComponent<Camera>();
        b.Enabled = false;
        // Switching the object off and on must leave exactly one entry for its renderer, neither a
        // lost one nor a duplicate.
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);

        Assert.Equal([a], _t.Runtime.Rendering.Renderers);
        Assert.Same(main, _t.Runtime.Rendering.MainCamera);
        _t.Runtime.Destroy(a.SceneObject);
        // Destroy only marks the object; the renderer leaves the list when the frame ends.
        _t.Frames(1);
        Assert.Empty(_t.Runtime.Rendering.Renderers);
    }
}
