/*
 * Checks the camera's conversions between screen points and world rays, first against directions
 * worked out by trigonometry and then against each other. The constructor boots a runtime without
 * its first scene and adds one camera at the origin, looking along +Z. Tests resize the runtime's
 * Screen rather than the camera, which has to pick up the new size by itself.
 */
using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Tests.Rendering;

public sealed class CameraProjectionTests : IDisposable
{
    private readonly TestRuntime _t = new();
    private readonly Camera _camera;

    public CameraProjectionTests()
    {
        _t.Runtime.Boot(loadFirstScene: false);
        _camera = _t.Runtime.CreateObject("Camera").AddComponent<Camera>();
    }

    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(405, 720)]      // a letterboxed game area in a smaller window
    [InlineData(607, 1080)]     // rounding leaves it a little off 9:16
    public void A_ray_through_each_corner_and_the_centre_of_the_game_area_meets_the_view_edges(int width, int height)
    {
        _t.Runtime.Screen.Resize(width, height);
        _camera.FieldOfView = 60f;
        // The field of view is vertical, so tan 30 = 0.577 is half the view's height at depth 1.
        // Multiplied by the aspect it gives half the width, about 0.325 at 720 x 1280.
        var tanHalf = MathF.Tan(30f * MathUtil.Deg2Rad);
        var aspect = (float)width / height;

        var centre = _camera.ScreenPointToRay(new Vector2(width / 2f, height / 2f));
        var lowerLeft = _camera.ScreenPointToRay(Vector2.Zero);
        var upperRight = _camera.ScreenPointToRay(new Vector2(width, height));

        AssertClose(Vector3.UnitZ, centre.Direction);
        // Looking down +Z with Y up, the screen's left is world +X and its bottom is world -Y.
        AssertClose(Vector3.Normalize(new Vector3(tanHalf * aspect, -tanHalf, 1f)), lowerLeft.Direction);
        AssertClose(Vector3.Normalize(new Vector3(-tanHalf * aspect, tanHalf, 1f)), upperRight.Direction);
    }

    [Theory]
    [InlineData(720, 1280, 0f, 0f)]
    [InlineData(720, 1280, 700f, 20f)]
    [InlineData(405, 720, 12.5f, 700f)]
    [InlineData(405, 720, 400f, 715f)]
    public void A_screen_point_cast_into_the_world_projects_back_onto_itself(int width, int height, float x, float y)
    {
        _t.Runtime.Screen.Resize(width, height);
        _camera.Transform.Position = new Vector3(2, 15, -20);
        _camera.Transform.LookAt(new Vector3(-3, 0, 40));

        var ray = _camera.ScreenPointToRay(new Vector2(x, y));
        var back = _camera.WorldToScreenPoint(ray.GetPoint(37f));

        Assert.Equal(x, back.X, 2);
        Assert.Equal(y, back.Y, 2);
        // The returned Z is depth along the camera's forward axis, not distance along the ray, so
        // the 37 units shrink by the cosine of the angle between the two.
        Assert.Equal(37f * Vector3.Dot(ray.Direction, _camera.Transform.Forward), back.Z, 3);
    }

    [Fact]
    public void Projection_follows_the_game_area_size_not_a_fixed_reference()
    {
        var world = new Vector3(-1.5f, 2f, 10f);
        // Taken before the resize, at the default screen size, which must be twice 360 x 640 for
        // the halving below to hold.
        var atReference = _camera.WorldToScreenPoint(world);

        _t.Runtime.Screen.Resize(360, 640);
        var atHalf = _camera.WorldToScreenPoint(world);

        Assert.Equal(atReference.X / 2f, atHalf.X, 2);
        Assert.Equal(atReference.Y / 2f, atHalf.Y, 2);
        // The centre of the resized screen is (180, 320). World X = -1.5 lands to its right
        // because the screen's right is world -X.
        Assert.True(atHalf.X > 180f && atHalf.Y > 320f, $"{atHalf}: right of and above the centre");
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
