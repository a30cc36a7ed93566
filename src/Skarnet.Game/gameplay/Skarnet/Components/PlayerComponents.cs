using Skarnet.Engine.Rendering;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.Components;

/// <summary>The player's aircraft: its muzzles, the end of its course and the point enemy bullets aim at.</summary>
public struct Player
{
    /// <summary>The muzzles, used in turn.</summary>
    public Transform[] RochetLaunchPosition;

    /// <summary>Shots fired so far; the next muzzle is this value modulo the number of muzzles.</summary>
    public int CurrentLaunchPosition;

    /// <summary>Kept with the aircraft; nothing shakes the camera from it.</summary>
    public CameraImpulseSource? ImpulseSource;

    /// <summary>End of the course.</summary>
    public Transform Finish;

    /// <summary>The point on the aircraft that enemy bullets aim at.</summary>
    public Transform Target;
}

/// <summary>Marker: the aircraft is flying its course.</summary>
public struct FlyTag;
