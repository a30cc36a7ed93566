using System.Numerics;
using Skarnet.Engine.Rendering;

namespace Skarnet.Engine.Audio;

/// <summary>How loud, and on which side, a sound at a world position is heard from the main camera.</summary>
public static class SoundPlacement
{
    /// <summary>Within this distance a sound is at full volume; beyond it the volume falls as the inverse of the distance.</summary>
    public const float FullVolumeDistance = 15f;

    /// <summary>How far to one side a sound beside the camera is panned; never wholly into one ear.</summary>
    public const float MaxPan = 0.8f;

    public static (float Gain, float Pan) Of(Camera? listener, Vector3 position)
    {
        if (listener is null) return (1f, 0f);
        var offset = position - listener.Transform.Position;
        var distance = offset.Length();
        if (distance < 1e-4f) return (1f, 0f);
        var gain = distance <= FullVolumeDistance ? 1f : FullVolumeDistance / distance;
        // The camera looks down its +Z with its +X on the left of the screen, so the screen's right is -X.
        var right = -listener.Transform.Right;
        var pan = Math.Clamp(Vector3.Dot(offset / distance, right), -1f, 1f) * MaxPan;
        return (gain, pan);
    }
}
