/*
 * Checks that LockRotation holds an object's world rotation while its parent turns, yet lets its
 * position follow. A first frame lets the component record the rotation, the parent is then turned
 * and moved, and a second frame lets it restore the recorded value.
 */
using System.Numerics;

namespace Skarnet.Game.Tests.Utils;

public class LockRotationTests
{
    private static readonly Quaternion Tilted = Quaternion.CreateFromYawPitchRoll(0.3f, -0.4f, 0.2f);

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1.2f, 0f, 0f)]
    [InlineData(0.5f, 2f, -1f)]
    [InlineData(3.1f, -0.7f, 0.9f)]
    public void KeepsTheWorldRotationItHadAtStartWhileItsParentTurns(float yaw, float pitch, float roll)
    {
        var engine = new HeadlessRuntime();
        var parent = engine.Runtime.CreateObject("Parent");
        var child = engine.Runtime.CreateObject("Locked", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 2f);
        var lockRotation = child.AddComponent<LockRotation>();
        // The rotation it keeps is the one at start, not the one when it was added.
        child.Transform.Rotation = Tilted;
        // Start happens in this frame, so the tilt has to be set before it and the parent turned
        // only after it.
        engine.Frames(1, dt: 0.02);

        parent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll);
        parent.Transform.Position = new Vector3(5f, 0f, 0f);
        engine.Frames(1, dt: 0.02);

        AssertSameRotation(Tilted, lockRotation.startRotation);
        AssertSameRotation(Tilted, child.Transform.Rotation);
        Assert.True(Vector3.Distance(parent.Transform.TransformPoint(new Vector3(0f, 0f, 2f)), child.Transform.Position) < 1e-4f,
            "the locked object still moves with its parent");
        Assert.Empty(engine.LogLines.Lines);
    }

    private static void AssertSameRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q are the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");
    }
}
