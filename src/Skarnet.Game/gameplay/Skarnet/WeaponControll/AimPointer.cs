using System.Globalization;

namespace Modules.Skarnet.WeaponControll;

/// <summary>The aiming pointer, as fractions of the screen (0 left/bottom, 1 right/top); one per world.</summary>
public sealed class AimPointer
{
    public float X = 0.5f;
    public float Y = 0.5f;

    public void Reset()
    {
        X = 0.5f;
        Y = 0.5f;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "({0}, {1})", X, Y);
}
