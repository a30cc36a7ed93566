using Skarnet.Engine.Scenes;

namespace Modules.Joystick;

/// <summary>How an on-screen joystick reads a drag: reach, dead zone, axes, snapping and re-centring.</summary>
public sealed class JoystickConfig : DataAsset
{
    /// <summary>How far the handle travels, as a share of the radius.</summary>
    public float HandleRange = 1f;

    /// <summary>Readings below this share of the full range count as none.</summary>
    public float DeadZone;

    public AxisOptions axisOptions;
    public bool SnapX;
    public bool SnapY;

    /// <summary>The frame's radius in canvas units.</summary>
    public float Radius = 128f;

    /// <summary>Whether the joystick follows a finger that drags past its edge.</summary>
    public bool isDynamic;

    /// <summary>How far past the edge a dynamic joystick lets the finger go before it follows.</summary>
    public float MoveThreshold;
}
