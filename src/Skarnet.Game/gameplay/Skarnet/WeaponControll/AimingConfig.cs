using Skarnet.Engine;
using Skarnet.Engine.Scenes;

namespace Modules.Skarnet.WeaponControll;

/// <summary>How the aiming pointer follows a drag: sensitivity, clamps (screen fractions) and smoothing.</summary>
public sealed class AimingConfig : DataAsset
{
    public float XSensitivity;
    public float YSensitivity;
    public LayerMask WeaponCastLayer;
    public float XMax;
    public float XMin;
    public float YMax;
    public float YMin;

    /// <summary>Each frame the pointer covers DeltaTime × LerpDelta of its remaining way.</summary>
    public float LerpDelta;
}
