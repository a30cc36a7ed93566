/*
 * Checks the values that the renderer draws a scene with: view, projection and horizon from
 * SceneView, light and fog from SceneLighting. Both are built by a From method that reads the
 * scene and falls back to defaults when it has no main camera, light or environment. The engine's
 * own WorldToScreenPoint serves as the reference, so that what is drawn agrees with what game code
 * computes.
 */
using System.Numerics;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;

namespace Skarnet.Desktop.Tests.Rendering;

public sealed class SceneViewTests : IDisposable
{
    /// <summary>
    /// SceneView gets only the ratio, 540 / 960 = 0.5625; the pixel sizes serve to compare screen
    /// positions.
    /// </summary>
    private const float Width = 540f;
    private const float Height = 960f;

    private readonly SceneRuntime _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, -20f, 0f)]
    [InlineData(10f, 160f, 5f)]
    public void Points_are_drawn_where_the_main_camera_projects_them_between_the_gl_depth_limits(float pitch, float yaw, float roll)
    {
        var camera = MainCamera(new Vector3(3, 8, -12), new Vector3(pitch, yaw, roll));
        var view = SceneView.From(_scene.World.MainCamera, Width / Height);
        Assert.Equal(camera.Transform.Position, view.Position);

        foreach (var distance in (ReadOnlySpan<float>)[camera.NearClip, 20f, camera.FarClip])
        {
            // Scaling the offset by the distance keeps the point on one line of sight at that
            // depth: at 20 it is (6, -4, 20) in camera space.
            var world = camera.Transform.TransformPoint(new Vector3(0.3f, -0.2f, 1f) * distance / 1f);
            // Vectors are rows in System.Numerics, so the view comes first in the product and the
            // projection second.
            var clip = Vector4.Transform(new Vector4(world, 1f), view.View * view.GlProjection);
            var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
            var screen = camera.WorldToScreenPoint(world, Width, Height);

            // Maps -1..1 to 0..Width, so the middle, 0, lands on 270.
            Assert.Equal(screen.X, (ndc.X + 1f) * 0.5f * Width, 1);
            Assert.Equal(screen.Y, (ndc.Y + 1f) * 0.5f * Height, 1);
            // OpenGL depth runs from -1 at the near plane to 1 at the far plane, not from 0.
            if (distance == camera.NearClip) Assert.Equal(-1f, ndc.Z, 3);
            else if (distance == camera.FarClip) Assert.Equal(1f, ndc.Z, 3);
            else Assert.InRange(ndc.Z, -1f, 1f);
        }
    }

    [Fact]
    public void Without_a_main_camera_the_default_view_looks_down_the_course_from_above_and_behind()
    {
        // Stands far from the default view, so picking it although it is not the main camera would
        // show in the position.
        var side = MainCamera(new Vector3(50, 50, 50), Vector3.Zero);
        side.IsMain = false;

        var view = SceneView.From(_scene.World.MainCamera, Width / Height);

        Assert.Equal(SceneView.DefaultPosition, view.Position);
        var target = Vector4.Transform(new Vector4(SceneView.DefaultTarget, 1f), view.View * view.GlProjection);
        Assert.True((new Vector2(target.X, target.Y) / target.W).Length() < 1e-5f, "the default view centres on its target");
        Assert.True(view.Position.Y > 0f && view.Position.Z < SceneView.DefaultTarget.Z);
    }

    /// <summary>
    /// The horizon is a fraction of the height from the top. Positive pitch looks down and moves it
    /// up; once off screen it passes 0 or 1, but must stay within -10 to 10 even straight up or
    /// down.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.5f, 0.5f)]
    [InlineData(20f, 0f, 0.5f)]
    [InlineData(-20f, 0.5f, 1f)]
    [InlineData(90f, -10f, 0f)]
    [InlineData(-90f, 1f, 10f)]
    public void The_horizon_is_where_level_directions_meet_the_screen(float pitch, float minimum, float maximum)
    {
        var camera = MainCamera(new Vector3(0, 30, 0), new Vector3(pitch, 40f, 0f));
        var horizon = SceneView.From(camera, Width / Height).HorizonFromTop;

        Assert.InRange(horizon, minimum, maximum);
        // Near 90 degrees the flattened forward vector has almost no length, so it gives no usable
        // level direction.
        if (MathF.Abs(pitch) < 45f)
        {
            // A far level point straight ahead projects onto the horizon line.
            var level = Vector3.Normalize(camera.Transform.Forward with { Y = 0f });
            var far = camera.WorldToScreenPoint(camera.Transform.Position + level * 1e5f, Width, Height);
            // Screen y counts from the bottom and the horizon from the top, hence the subtraction.
            Assert.Equal(1f - far.Y / Height, horizon, 3);
        }
    }

    [Fact]
    public void Lighting_comes_from_the_first_light_and_the_environment_else_from_their_defaults()
    {
        var defaults = SceneLighting.From(_scene.World);
        Assert.Equal(SceneLighting.DefaultLightDirection, defaults.LightDirection);
        Assert.Equal(new SceneEnvironment().Fog, defaults.Fog);

        var sun = _scene.Runtime.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.LocalEulerAngles = new Vector3(60, 30, 0);
        sun.Color = new Color(1f, 0.5f, 0.25f);
        sun.Intensity = 2f;
        var environment = _scene.Runtime.CreateObject("Environment").AddComponent<SceneEnvironment>();
        environment.Fog = new Color(0.2f, 0.3f, 0.4f);
        environment.FogStart = 50f;
        // Set before FogStart on purpose, to reach the case checked at the end.
        environment.FogEnd = 10f;

        var lighting = SceneLighting.From(_scene.World);

        Assert.True(Vector3.Distance(sun.Transform.Forward, lighting.LightDirection) < 1e-5f);
        // Colour times intensity: (1, 0.5, 0.25) * 2.
        Assert.Equal(new Vector3(2f, 1f, 0.5f), lighting.LightColor);
        Assert.Equal(environment.Fog, lighting.Fog);
        // A fog that would end before it starts still ramps, over a sliver, instead of dividing by zero.
        Assert.Equal(50f, lighting.FogStart);
        Assert.True(lighting.FogEnd > lighting.FogStart);
    }

    /// <summary>
    /// IsMain is not set here because a new camera already has it; a test that wants none must turn
    /// it off.
    /// </summary>
    private Camera MainCamera(Vector3 position, Vector3 euler)
    {
        var camera = _scene.Runtime.CreateObject("Camera").AddComponent<Camera>();
        camera.Transform.LocalPosition = position;
        camera.Transform.LocalEulerAngles = euler;
        return camera;
    }
}
