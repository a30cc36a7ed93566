using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Data;

/// <summary>The aircraft's course timing.</summary>
public sealed class FlyConfig : DataAsset
{
    /// <summary>Seconds for the whole course.</summary>
    public float FlyTime;

    /// <summary>The round completes when the aircraft is at most this far from the course end.</summary>
    public float WinDistance;
}
