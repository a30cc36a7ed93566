/*
 * Draws a small scene with the real renderer in a hidden window and judges it by one pixel, the
 * middle of the picture. The constructor sets up a camera, a wall and a glowing ball in line with
 * that pixel. Each test opens its own window, takes the bare wall as its baseline through Centre,
 * changes the scene and compares later readings with it. Every call of Centre also advances the
 * scene by a frame, so the number and order of the calls are part of what is tested.
 */
using System.Numerics;
using Raylib_cs;
using Skarnet.Desktop.Rendering;
using Skarnet.Desktop.Tests.Debug;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Rendering;
using EngineColor = Skarnet.Engine.Color;

namespace Skarnet.Desktop.Tests.Rendering;

/// <summary>Additive particles and the screen flash drawn in a hidden window of this process (alone: a process has one window).</summary>
[Collection(SoleWindowCollection.Name)]
public sealed class EffectsDrawingInProcessTests : IDisposable
{
    private const int Width = 360;
    private const int Height = 640;
    private static readonly PixelRect Area = new(0, 0, Width, Height);

    private readonly SceneRuntime _scene = new();
    /// <summary>
    /// The ball's emitter, kept so that tests can hide it, move it or play it again.
    /// </summary>
    private readonly ParticleSystem _glow;

    /// <summary>A grey wall 20 units ahead of the camera and one glowing ball hanging 10 units ahead, over the middle of the picture.</summary>
    public EffectsDrawingInProcessTests()
    {
        var camera = _scene.Runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        // The box is 1 thick and centred at z = 10, so it fills z = 9.5 to 10.5; the positions in
        // the tests count from those faces.
        var wall = _scene.Renderer(PrimitiveMesh.Box, new Skarnet.Engine.Rendering.Material { Color = new EngineColor(0.4f, 0.4f, 0.4f) }, new Vector3(0f, 0f, 10f));
        wall.Transform.LocalScale = new Vector3(60f, 60f, 1f);
        var ball = _scene.Runtime.CreateObject("Glow");
        _glow = ball.AddComponent<ParticleSystem>();
        (_glow.Blend, _glow.RateOverTime, _glow.StartSpeed, _glow.StartSize, _glow.StartLifetime, _glow.StartColor) =
            (ParticleBlend.Additive, 0f, new FloatRange(0f, 0f), new FloatRange(4f, 4f), new FloatRange(100f, 100f), new EngineColor(0.8f, 0.4f, 0f, 0.5f));
        // One burst of one particle with no rate, no speed and a lifetime of 100 gives a single
        // ball that stays put, so readings differ only by what the test changes.
        _glow.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
    }

    public void Dispose() => _scene.Dispose();

    [WindowFact]
    public void A_glowing_particle_adds_its_colour_scaled_by_alpha_over_the_scene_hides_behind_solids_and_a_flash_washes_the_picture()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The flags only count for a window made after them, so this comes before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "effects drawing test");
        // GPU resources go before the window does.
        var renderer = new SceneRenderer(new Log());
        try
        {
            // The wall alone is read first, as the baseline for the readings below.
            _glow.SceneObject.SetActive(false);
            var wall = Centre(renderer);
            _glow.SceneObject.SetActive(true);
            var glowing = Centre(renderer);
            // A live particle keeps its own world position, so moving the emitter is not enough:
            // the old ball is cleared and a new one emitted at z = 14. With a radius of 2 it
            // starts at z = 12, wholly behind the wall.
            _glow.Stop(clear: true);
            _glow.Transform.Position = new Vector3(0f, 0f, 14f);
            _glow.Play();
            var behindWall = Centre(renderer);
            _glow.SceneObject.SetActive(false);
            // The flash lasts 10, far longer than the one frame read after it, so it is still
            // close to its full alpha of 0.5.
            _scene.Runtime.ScreenEffects.Flash(new EngineColor(1f, 0f, 0f, 0.5f), 10f);
            var flashed = Centre(renderer);

            // The ball's colour (0.8, 0.4, 0) at alpha 0.5 is added to the wall's.
            Assert.InRange(glowing.R - wall.R, 100, 104);
            // Green gains 0.4 x 0.5 x 255 = 51, and red above 0.8 x 0.5 x 255 = 102, each with 2
            // levels of room for rounding. The ball has no blue, so blue must match exactly.
            Assert.InRange(glowing.G - wall.G, 49, 53);
            Assert.Equal(wall.B, glowing.B);
            Assert.Equal(wall, behindWall);
            Assert.InRange(flashed.R, wall.R + (255 - wall.R) / 2 - 3, wall.R + (255 - wall.R) / 2 + 3);
            // Half of the wall's green is left, since red at alpha 0.5 covers the other half and
            // brings no green.
            Assert.InRange(flashed.G, wall.G / 2 - 3, wall.G / 2 + 3);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    [WindowFact]
    public void A_light_flash_lights_the_surfaces_it_faces_within_its_range_and_fades_away()
    {
        // The ball hangs in front of the pixel that is read, so it is hidden to leave the wall
        // bare.
        _glow.SceneObject.SetActive(false);
        var template = new Skarnet.Engine.Scenes.SceneObject("Blast");
        var light = template.AddComponent<LightFlash>();
        (light.Color, light.Intensity, light.Range, light.Duration) = (new EngineColor(1f, 0.5f, 0f), 1f, 8f, 0.5f);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "light flash test");
        var renderer = new SceneRenderer(new Log());
        try
        {
            var wall = Centre(renderer);
            // 2 units in front of the wall's face, well within its range.
            _scene.Runtime.Instantiate(template, new Vector3(0f, 0f, 7.5f), Quaternion.Identity);
            var lit = Centre(renderer);
            // Each call is one frame: the flash is read on its 1st, 17th and 38th. The 17th has to
            // fall within its duration of 0.5 and the 38th after it, so these counts depend on the
            // scene's frame step.
            for (var i = 0; i < 15; i++) Centre(renderer);
            var fading = Centre(renderer);
            for (var i = 0; i < 20; i++) Centre(renderer);
            var over = Centre(renderer);

            // The light has no blue, so the wall's blue must not change; red rises more than green
            // because the light's green is half its red.
            Assert.True(lit.R - wall.R > 40 && lit.G - wall.G > 15 && lit.B == wall.B, $"lit {lit} over {wall}");
            Assert.True(fading.R > wall.R && fading.R < lit.R, $"fading {fading}");
            Assert.Equal(wall, over);
        }
        finally
        {
            renderer.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Runs a frame, draws the scene and the screen effects, and reads the pixel in the middle of the picture.</summary>
    private Raylib_cs.Color Centre(SceneRenderer renderer)
    {
        // The scene moves on before it is drawn, so a change made by the test shows in this very
        // reading.
        _scene.Frame();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        renderer.Draw(_scene.Runtime, Area);
        ScreenEffectsDrawer.Draw(_scene.Runtime.ScreenEffects, _scene.Runtime.Time.FrameCount, Area);
        // Raylib queues its draw calls; without this flush the picture could be read before the
        // last of them reach it.
        Rlgl.DrawRenderBatchActive();
        // Read before EndDrawing, which swaps the buffers and would leave another picture to read.
        var image = Raylib.LoadImageFromScreen();
        var centre = Raylib.GetImageColor(image, Width / 2, Height / 2);
        Raylib.UnloadImage(image);
        Raylib.EndDrawing();
        return centre;
    }
}
