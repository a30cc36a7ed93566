using System.Numerics;
using Modules.Skarnet;
using Skarnet.Engine;
using Skarnet.Engine.Logging;
using Skarnet.Engine.Physics;

namespace Skarnet.Game.Tests.Gameplay;

public sealed class RotateRigidbodyTests
{
    private const double PhysicsStep = 0.02;

    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    public static TheoryData<bool, int, int, float, float> Spins() => new()
    {
        // watches the body, steps while kinematic, steps once released; degrees turned, speed left
        { true, 5, 0, 50f, 10f },
        // Released, each step turns 0.8 of the one before: 8, 6.4, 5.12.
        { true, 2, 3, 20f + 8f + 6.4f + 5.12f, 5.12f },
        { false, 2, 3, 50f, 10f },
    };

    [Theory]
    [MemberData(nameof(Spins))]
    public void A_part_spins_every_physics_step_and_slows_for_good_once_its_body_is_released(
        bool onlyForKinematics, int kinematicSteps, int releasedSteps, float degrees, float speedLeft)
    {
        var h = new HeadlessRuntime();
        var part = h.Runtime.CreateObject("Rotor");
        // Tilted, so a turn about its own up axis is not a turn about the world's.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        part.Transform.LocalRotation = tilt;
        // The watched body is elsewhere, so physics turning a released body does not add to the part's own spin.
        var body = h.Runtime.CreateObject("Hub").AddComponent<RigidBody>();
        body.IsKinematic = true;
        var spinner = part.AddComponent<RotateRigidbody>();
        spinner.Rigidbody = body;
        spinner.OnlyForKinematics = onlyForKinematics;

        h.Frames(kinematicSteps, PhysicsStep);
        body.IsKinematic = false;
        h.Frames(releasedSteps, PhysicsStep);

        var expected = tilt * Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
        Assert.True(AngleBetween(expected, part.Transform.LocalRotation) < 0.01f, $"{AngleBetween(expected, part.Transform.LocalRotation)} degrees off");
        Assert.Equal(speedLeft, spinner.RotationSpeed, 1e-3f);
        Assert.DoesNotContain(h.LogLines.Lines, static l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void A_spinner_told_to_watch_a_body_it_does_not_have_says_so_and_spins_at_full_speed()
    {
        var h = new HeadlessRuntime();
        var part = h.Runtime.CreateObject("Rotor");
        var spinner = part.AddComponent<RotateRigidbody>();

        h.Frames(3, PhysicsStep);

        Assert.Equal(10f, spinner.RotationSpeed);
        Assert.True(AngleBetween(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 30f * MathUtil.Deg2Rad), part.Transform.LocalRotation) < 0.01f);
        var error = Assert.Single(h.LogLines.Lines, static l => l.Level == LogLevel.Error);
        Assert.Contains("'Rotor' watches no rigid body", error.Message);
    }
}
