/*
 * Sends a pointer press through an authored canvas and checks that the explosion prefab appears at
 * the matching point in the world. The constructor builds a minimal content folder and boots a
 * runtime on a manual clock, with a memory sink collecting the log. The test sets up a camera and
 * a ground box, presses the screen's middle and inspects the spawned object. Time passes only
 * through Frames.
 */
using System.Numerics;
using Skarnet.Engine;
using Skarnet.Engine.Content;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Particles;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Preferences;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Timing;

namespace Skarnet.Game.Tests.Utils;

/// <summary>A tap area authored in content with the shipped explosion as its effect.</summary>
public sealed class TapFXContentTests : IDisposable
{
    private readonly string _content = Directory.CreateTempSubdirectory("skarnet-tapfx-").FullName;
    private readonly ManualClock _clock = new();
    private readonly MemoryLogSink _logLines = new();
    private readonly EngineRuntime _runtime;

    public TapFXContentTests()
    {
        // File.Copy does not create folders, so the target folder has to exist first.
        Directory.CreateDirectory(Path.Combine(_content, "prefabs", "effects"));
        File.Copy(Path.Combine(ShippedContentTests.RepositoryContent(), "prefabs", "effects", "explosion.json"), Path.Combine(_content, "prefabs", "effects", "explosion.json"));
        // The explosion's sound comes with it.
        Directory.CreateDirectory(Path.Combine(_content, "audio"));
        File.Copy(Path.Combine(ShippedContentTests.RepositoryContent(), "audio", "explosion_large.wav"), Path.Combine(_content, "audio", "explosion_large.wav"));
        // The anchors stretch the tap area over the whole canvas, so a press in the middle of the
        // screen lands on it.
        File.WriteAllText(Path.Combine(_content, "prefabs", "tap_canvas.json"), """
            {"kind":"prefab","root":{"name":"Tap Canvas","components":[{"type":"Canvas"},{"type":"GraphicRaycaster"}],
              "children":[{"name":"Tap Area","components":[
                {"type":"RectTransform","fields":{"_anchorMin":[0,0],"_anchorMax":[1,1]}},
                {"type":"Image"},
                {"type":"TapFX","fields":{"Effect":{"prefab":"prefabs/effects/explosion"}}}]}]}}
            """);
        var log = new Log();
        // Attached before the runtime is built, so warnings from construction and boot count in
        // the test's final log check as well.
        log.AddSink(_logLines);
        _runtime = new EngineRuntime(new ContentLibrary(_content, GameContentTypes.Create()), _clock, new PreferencesStore(null, log), log);
        // The folder holds no scene, so the first-scene load is turned off.
        _runtime.Boot(loadFirstScene: false);
    }

    public void Dispose() => Directory.Delete(_content, recursive: true);

    [Fact]
    public void A_press_on_the_authored_tap_area_bursts_the_shipped_explosion_where_it_points()
    {
        var camera = _runtime.CreateObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 10f, -10f);
        // Aims the view's central ray at (0, 0, 10), which makes that the expected spot for a
        // press at the screen's middle.
        camera.Transform.LookAt(new Vector3(0f, 0f, 10f));
        var ground = _runtime.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        // The box is 1 high and centred at -0.5, so its top face lies at height 0, where the aimed
        // point is. It reaches 50 units from the origin along X and Z, well past that point.
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        _runtime.Instantiate(_runtime.Content.LoadPrefab("prefabs/tap_canvas"));
        Frames(1);

        _runtime.Pointer.Press(new Vector2(360f, 640f));
        // A tick between press and release lets the runtime see the pointer held down.
        Frames(1);
        _runtime.Pointer.Release();
        Frames(5);

        var explosion = Assert.Single(_runtime.RootObjects, o => o.Name == "Explosion");
        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 10f), explosion.Transform.Position) < 0.02f, $"at {explosion.Transform.Position}");
        Assert.Equal(Quaternion.Identity, explosion.Transform.Rotation);
        Assert.True(explosion.GetComponent<ParticleSystem>()!.ParticleCount > 0, "the burst plays");
        Assert.DoesNotContain(_logLines.Lines, line => line.Level >= LogLevel.Warning);
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // The clock moves before the tick, so each tick covers 1/60 of a second; without this
            // no time would pass.
            _clock.Advance(1.0 / 60);
            _runtime.Tick();
        }
    }
}
