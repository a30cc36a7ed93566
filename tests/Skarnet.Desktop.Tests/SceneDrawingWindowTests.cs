/*
 * Runs the built program as a child process on content written to a temporary folder, then
 * compares chosen pixels of its screenshot with colours worked out here. WriteContent turns the
 * constants below into JSON files, and the same constants place a second camera in the test
 * process, which turns world points into pixel positions. Lit repeats the shader's sum for
 * unfogged faces, so a change to the shader's lighting has to be made there too. Moving a box, the
 * camera or the fog can hide or fog a sampled point, so check the lines of sight after any such
 * change.
 */
using System.Numerics;
using Raylib_cs;
using Skarnet.Desktop;
using Skarnet.Desktop.Rendering;
using Skarnet.Engine;
using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;
using Color = Skarnet.Engine.Color;

namespace Skarnet.Desktop.Tests;

/// <summary>
/// The real executable draws a small scene of the test's own, and the screenshot shows each object lit where the
/// main camera sees it, hidden objects not at all, far objects lost in the fog, and sky where there is nothing.
/// </summary>
public sealed class SceneDrawingWindowTests : IDisposable
{
    private static readonly Vector3 CameraPosition = new(0f, 3f, -10f);
    private static readonly Vector3 CameraAngles = new(10f, 0f, 0f);
    private static readonly Vector3 SunAngles = new(40f, 20f, 0f);
    private static readonly Color Ambient = Hex("#707880");
    private static readonly Color SkyTop = Hex("#4a8ad8");
    private static readonly Color SkyHorizon = Hex("#f0c890");
    private static readonly Color Fog = Hex("#c8c0e0");
    private static readonly Color Ground = Hex("#a0c878");
    private static readonly Color Red = Hex("#e04030");
    private static readonly Color Blue = Hex("#3050d0");
    /// <summary>
    /// Surfaces compared with Lit must be nearer than this, as Lit adds no fog. The farthest box
    /// among them, the second red one, has its front about 31.6 units from the camera.
    /// </summary>
    private const float FogStart = 40f;
    private const float FogEnd = 120f;

    private static readonly Vector3 RedBox = new(0f, 1.5f, 5f);
    private static readonly Vector3 SecondRedBox = new(6f, 1.5f, 22f);
    private static readonly Vector3 BlueBox = new(-3.5f, 1.5f, 5f);
    private static readonly Vector3 DisabledBox = new(3.5f, 1.5f, 5f);
    /// <summary>
    /// Placed high enough that the line of sight through its centre passes over everything else: it
    /// rises 4 units for every 15 forward, so at z = 180 it is near y = 54, above the far box's top
    /// at 40.
    /// </summary>
    private static readonly Vector3 InactiveBox = new(0f, 7f, 5f);
    /// <summary>
    /// Scaled by 40, so its front is at z = 180, 190 units from the camera and well past FogEnd.
    /// Its red must therefore have given way entirely to the fog colour.
    /// </summary>
    private static readonly Vector3 FarBox = new(0f, 20f, 200f);

    private readonly TemporaryFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [WindowFact]
    public void A_test_scene_is_drawn_lit_through_its_main_camera_with_hidden_objects_left_out_and_far_ones_fogged()
    {
        var content = WriteContent();
        var screenshot = _folder.Combine("scene.png");

        var (exitCode, _, error) = SkarnetProcess.Run(_folder.Path, "--content", content, "--frames", "5", "--screenshot", screenshot, "--data-dir", _folder.Combine("data"));

        Assert.True(exitCode == 0, error);
        // A shader message on stderr fails the test even when the program exits with 0.
        Assert.DoesNotContain("shader", error);
        var image = Raylib.LoadImage(screenshot);
        try
        {
            // Points are measured inside the game's area, since the picture may be larger than
            // that area.
            var area = Letterbox.GameArea(image.Width, image.Height);
            // This camera never draws. Like the main camera in the scene file it sets no fields,
            // so both keep the same defaults and project alike once position and angles match.
            var camera = new SceneObject("View").AddComponent<Camera>();
            camera.Transform.LocalPosition = CameraPosition;
            camera.Transform.LocalEulerAngles = CameraAngles;
            Color At(Vector3 world)
            {
                var screen = camera.WorldToScreenPoint(world, area.Width, area.Height);
                // Screen points count y up from the bottom and image rows count down from the top,
                // so y = 0 lands on the area's last row, Bottom - 1.
                return Pixel(image, area.X + (int)screen.X, area.Bottom - 1 - (int)screen.Y);
            }

            var towardCamera = -Vector3.UnitZ;
            // The boxes are scaled by 2, so one unit toward the camera from a centre is the middle
            // of the front face. The far box is scaled by 40 and needs 20 of these steps.
            var frontOf = new Vector3(0f, 0f, -1f);
            PixelAssert.Close(Lit(Red, towardCamera), ToRaylib(At(RedBox + frontOf)), "red box");
            PixelAssert.Close(Lit(Red, towardCamera), ToRaylib(At(SecondRedBox + frontOf)), "second red box");
            PixelAssert.Close(Lit(Blue, towardCamera), ToRaylib(At(BlueBox + frontOf)), "blue box");
            // With no box drawn, the line of sight through (3.5, 1.5, 4) goes on to meet the
            // ground at (7, 0, 18). That is about 29 units away, before the fog starts and in
            // front of the second red box.
            PixelAssert.Close(Lit(Ground, Vector3.UnitY), ToRaylib(At(DisabledBox + frontOf)), "ground where the disabled box is");
            PixelAssert.Close(Lit(Ground, Vector3.UnitY), ToRaylib(Pixel(image, area.X + area.Width / 2, area.Bottom - 2)), "ground under the camera");
            PixelAssert.Close(RaylibColors.From(Fog), ToRaylib(At(FarBox + frontOf * 20f)), "box past the fog's end");

            // The sky is the same across a row: where the inactive box would be, the row's edge colour shows.
            var inactive = camera.WorldToScreenPoint(InactiveBox, area.Width, area.Height);
            var row = area.Bottom - 1 - (int)inactive.Y;
            PixelAssert.Close(ToRaylib(Pixel(image, area.Right - 2, row)), ToRaylib(At(InactiveBox)), "sky where the inactive box is");
            PixelAssert.Close(RaylibColors.From(SkyTop), ToRaylib(Pixel(image, area.Right - 2, area.Y + 1)), "sky at the top");
        }
        finally
        {
            // The pixels are native memory that the garbage collector does not free, so they are
            // released even when an assertion throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>What the lit shader makes of a face turned along <paramref name="normal"/>, near enough to have no fog.</summary>
    private static Raylib_cs.Color Lit(Color surface, Vector3 normal)
    {
        // Light travels along the sun's turned +Z axis. A face is lit by how far its normal points
        // against that, hence the minus sign in the dot product below.
        var sunDirection = Vector3.Transform(Vector3.UnitZ, MathUtil.FromEulerDegrees(SunAngles));
        // The Sun in the scene file sets no colour, so a new light's default is the right one to
        // expect.
        var sunColour = SceneLighting.Rgb(new DirectionalLight().Color);
        var ambient = SceneLighting.Rgb(Ambient);
        var ambientLevel = (ambient.X + ambient.Y + ambient.Z) / 3f;
        // Faces turned away from the sun get zero, not negative light.
        var sun = MathF.Max(Vector3.Dot(normal, -sunDirection), 0f);
        // Ambient light depends on how far the face looks up: the full amount at normal.Y = 1,
        // 0.75 for an upright face and 0.5 facing down. The brighter the ambient, the smaller the
        // sun's share, which keeps the sum in check.
        var light = ambient * (0.75f + 0.25f * normal.Y) + sunColour * sun * (1f - ambientLevel);
        var lit = Vector3.Min(SceneLighting.Rgb(surface) * light, Vector3.One);
        return RaylibColors.From(new Color(lit.X, lit.Y, lit.Z));
    }

    private string WriteContent()
    {
        var root = _folder.Combine("content");
        Write(root, "build", """{"kind":"build","scenes":["scenes/test"]}""");
        foreach (var (name, colour) in new[] { ("ground", Ground), ("red", Red), ("blue", Blue) })
            Write(root, "materials/" + name, $$$"""{"kind":"asset","type":"Material","fields":{"Color":"{{{ToHex(colour)}}}"}}""");
        // The side camera comes first and looks back from z = 30, so a program that simply took
        // the first camera would give a different picture. With three dollar signs only triple
        // braces are filled in, and the JSON's own single and double braces stay as text.
        Write(root, "scenes/test", $$$"""
            {"kind":"scene","objects":[
              {"name":"Side Camera","position":[0,3,30],"rotation":[0,180,0],"components":[{"type":"Camera","fields":{"_isMain":false}}]},
              {"name":"Camera","position":{{{Json(CameraPosition)}}},"rotation":{{{Json(CameraAngles)}}},"components":[{"type":"Camera"}]},
              {"name":"Sun","rotation":{{{Json(SunAngles)}}},"components":[{"type":"DirectionalLight"}]},
              {"name":"Environment","components":[{"type":"SceneEnvironment","fields":{
                "SkyTop":"{{{ToHex(SkyTop)}}}","SkyHorizon":"{{{ToHex(SkyHorizon)}}}","Fog":"{{{ToHex(Fog)}}}","Ambient":"{{{ToHex(Ambient)}}}",
                "FogStart":{{{FogStart}}},"FogEnd":{{{FogEnd}}}}}]},
              {{{Box("Ground", "Plane", "ground", new Vector3(0, 0, 150), new Vector3(80, 1, 400))}}},
              {{{Box("Red", "Box", "red", RedBox, Vector3.One * 2)}}},
              {{{Box("Second Red", "Box", "red", SecondRedBox, Vector3.One * 2)}}},
              {{{Box("Blue", "Box", "blue", BlueBox, Vector3.One * 2)}}},
              {{{Box("Disabled", "Box", "red", DisabledBox, Vector3.One * 2, enabled: false)}}},
              {{{Box("Inactive", "Box", "red", InactiveBox, Vector3.One * 2, active: false)}}},
              {{{Box("Far", "Box", "red", FarBox, Vector3.One * 40)}}}
            ]}
            """);
        return root;
    }

    /// <summary>
    /// The spaces between the closing braces matter: three together would be taken as the end of a
    /// filled-in value. The material is named by the same address that WriteContent saved it under.
    /// </summary>
    private static string Box(string name, string mesh, string material, Vector3 position, Vector3 scale, bool enabled = true, bool active = true) =>
        $$$"""{"name":"{{{name}}}","active":{{{Json(active)}}},"position":{{{Json(position)}}},"scale":{{{Json(scale)}}},"components":[{"type":"MeshRenderer","enabled":{{{Json(enabled)}}},"fields":{"_mesh":"{{{mesh}}}","_material":{"asset":"materials/{{{material}}}"} } }]}""";

    private static void Write(string root, string address, string json)
    {
        var path = Path.Combine(root, address + ".json");
        // An address such as scenes/test holds a subfolder, which must exist before the file is
        // written. Creating one that already exists does nothing.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    private static Color Pixel(Image image, int x, int y)
    {
        var pixel = Raylib.GetImageColor(image, x, y);
        return new Color(pixel.R / 255f, pixel.G / 255f, pixel.B / 255f);
    }

    private static Raylib_cs.Color ToRaylib(Color color) => RaylibColors.From(color);

    private static Color Hex(string text) => Color.TryParseHex(text, out var color) ? color : throw new ArgumentException(text);

    private static string ToHex(Color color)
    {
        var bytes = RaylibColors.From(color);
        return $"#{bytes.R:x2}{bytes.G:x2}{bytes.B:x2}";
    }

    /// <summary>
    /// Invariant formatting keeps the decimal point: in a culture with decimal commas, 1.5 would
    /// become two array elements.
    /// </summary>
    private static string Json(Vector3 v) => FormattableString.Invariant($"[{v.X},{v.Y},{v.Z}]");

    private static string Json(bool value) => value ? "true" : "false";
}
