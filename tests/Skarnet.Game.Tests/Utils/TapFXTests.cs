/*
 * Drives TapFX by simulated pointer input and looks at what it leaves in the scene. xUnit builds a
 * new instance for each test, so the constructor sets up a fresh runtime, camera, solids and
 * full-screen panel each time. A test projects a world point to the screen, presses there through
 * Press, and then uses Spawned to collect the copies. The projection is the inverse of the pick
 * under test, so a correct spawn lands back on the chosen world point.
 */
using System.Numerics;
using Modules.Utils;
using Skarnet.Engine.Physics;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Skarnet.Engine.UI;

namespace Skarnet.Game.Tests.Utils;

/// <summary>
/// A press on a full-screen UI element carrying <see cref="TapFX"/>, over a scene of a ground slab, a crate, a
/// pillar on the layer rays skip, and a camera looking down at the origin from behind.
/// </summary>
public class TapFXTests
{
    /// <summary>
    /// The height and distance matter to the targets below: the line of sight past the pillar is
    /// worked out from this point.
    /// </summary>
    private static readonly Vector3 CameraPosition = new(0f, 6f, -12f);
    private static readonly Vector3 Crate = new(4f, 1f, 6f);
    private static readonly Vector3 Pillar = new(-4f, 2f, 0f);

    private readonly HeadlessRuntime _engine = new();
    private readonly Camera _camera;
    private readonly SceneObject _effect;
    private readonly TapFX _tap;

    public TapFXTests()
    {
        var runtime = _engine.Runtime;
        var cameraObject = runtime.CreateObject("Main Camera");
        _camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.LookAt(Vector3.Zero);

        // The slab is 1 high and centred at y = -0.5, so its top lies at y = 0. Ground targets
        // therefore have y = 0, and the crate, centred at y = 1 with size 2, stands on it.
        Solid("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(60f, 1f, 60f), layer: 0);
        Solid("Crate", Crate, new Vector3(2f), layer: 10);
        Solid("Pillar", Pillar, new Vector3(1f, 4f, 1f), layer: Layers.IgnoreRaycast);

        // The template is not in the scene; its own turn must not carry over to the copies.
        _effect = new SceneObject("Spark");
        _effect.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1f, 0.5f, 0.2f);

        var canvas = runtime.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var panel = runtime.CreateObject("Tap Area", canvas.Transform);
        var rect = panel.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        panel.AddComponent<Image>();
        _tap = panel.AddComponent<TapFX>();
        _tap.Effect = _effect;
        // One frame runs before a test acts, so a press meets a scene and canvas that have already
        // been updated once.
        _engine.Frames(1, dt: 0.02);
    }

    /// <summary>
    /// The text labels a failure. Crate offsets of 1 along an axis lie on a face, as its half size
    /// is 1: z = 6 - 1 = 5 is the side facing the camera. For the last target, the line from (0, 6,
    /// -12) to (-6, 0, 6) is two thirds done at (-4, 2, 0), the pillar's centre, so a ray that hit
    /// the pillar would stop well short.
    /// </summary>
    public static TheoryData<string, Vector3> Targets => new()
    {
        { "ground at the middle of the view", Vector3.Zero },
        { "ground to the side", new Vector3(-6f, 0f, 10f) },
        { "crate's front face", Crate + new Vector3(0.3f, 0.2f, -1f) },
        { "crate's top", Crate + new Vector3(-0.5f, 1f, 0.4f) },
        // The pillar is on the layer rays skip: the press reaches the ground behind it.
        { "ground behind the pillar", new Vector3(-4f * 1.5f, 0f, 6f) },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void APress_SpawnsOneCopyOfTheEffect_WhereThePointerMeetsTheScene_Unturned(string what, Vector3 target)
    {
        var screen = _camera.WorldToScreenPoint(target);

        Press(new Vector2(screen.X, screen.Y));

        var spawned = Spawned();
        Assert.True(spawned.Count == 1, $"{what}: {spawned.Count} effects");
        var copy = spawned[0];
        Assert.NotSame(_effect, copy);
        Assert.True(Vector3.Distance(target, copy.Transform.Position) < 0.02f, $"{what}: expected {target}, spawned at {copy.Transform.Position}");
        // The template was turned by yaw 1, pitch 0.5 and roll 0.2, so identity here shows that
        // its rotation was dropped.
        Assert.Equal(Quaternion.Identity, copy.Transform.Rotation);
        Assert.Null(copy.Transform.Parent);
        Assert.Empty(_engine.LogLines.Lines);
    }

    [Fact]
    public void APress_ThatPointsAtTheSky_SpawnsNothing()
    {
        // The ray through this point meets no collider; a miss is a normal outcome and must not be
        // logged.
        Press(new Vector2(360f, 1270f));

        Assert.Empty(Spawned());
        Assert.Empty(_engine.LogLines.Lines);
    }

    [Fact]
    public void EveryPress_SpawnsItsOwnEffect_WhileMovingThePointerWithoutPressingSpawnsNone()
    {
        var first = _camera.WorldToScreenPoint(Vector3.Zero);
        var second = _camera.WorldToScreenPoint(new Vector3(3f, 0f, 3f));

        Press(new Vector2(first.X, first.Y));
        // The second press is held while the pointer moves to the other point and is released
        // there. It must count once, at the origin where it began, so neither the move nor the
        // release may spawn.
        _engine.Runtime.Pointer.Press(new Vector2(first.X, first.Y));
        _engine.Frames(1, dt: 0.02);
        _engine.Runtime.Pointer.MoveTo(new Vector2(second.X, second.Y));
        _engine.Frames(1, dt: 0.02);
        _engine.Runtime.Pointer.Release();
        _engine.Frames(1, dt: 0.02);
        Press(new Vector2(second.X, second.Y));

        // Three presses give three copies, expected in press order: two at the origin, then one at
        // (3, 0, 3). The check by index relies on RootObjects listing them in that order.
        var positions = Spawned().Select(s => s.Transform.Position).ToList();
        Assert.Equal(3, positions.Count);
        Assert.All(positions.Take(2), p => Assert.True(Vector3.Distance(Vector3.Zero, p) < 0.02f, $"{p}"));
        Assert.True(Vector3.Distance(new Vector3(3f, 0f, 3f), positions[2]) < 0.02f, $"{positions[2]}");
    }

    [Fact]
    public void WithoutAnEffect_APressIsReportedAndSpawnsNothing()
    {
        _tap.Effect = null;

        Press(new Vector2(360f, 640f));

        Assert.Empty(Spawned());
        // The message must name the component's object by its path from the root, so the faulty
        // panel can be found in a scene.
        Assert.Contains(_engine.LogLines.Lines, line => line.Message.Contains("TapFX on 'Canvas/Tap Area'", StringComparison.Ordinal));
    }

    private void Press(Vector2 point)
    {
        // Press and release get a frame each, so the runtime processes them as separate states and
        // the next call starts with the pointer up.
        _engine.Runtime.Pointer.Press(point);
        _engine.Frames(1, dt: 0.02);
        _engine.Runtime.Pointer.Release();
        _engine.Frames(1, dt: 0.02);
    }

    /// <summary>
    /// Copies are recognised by the template's name. The template itself is outside the runtime's
    /// scene and is not counted, and a copy placed under a parent would be missed.
    /// </summary>
    private List<SceneObject> Spawned() => _engine.Runtime.RootObjects.Where(o => o.Name == "Spark").ToList();

    private void Solid(string name, Vector3 position, Vector3 size, int layer)
    {
        var obj = _engine.Runtime.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
    }
}
