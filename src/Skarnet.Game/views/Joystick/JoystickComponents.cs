using System.Numerics;
using Modules.Joystick.UI;

namespace Modules.Joystick;

/// <summary>On a screen entity: its joystick panel.</summary>
public struct JoystickPanelView
{
    public JoystickPanel View;
}

/// <summary>A joystick's reading: the direction it points and where its body stands on the screen.</summary>
public struct JoystickData
{
    public Vector2 Input;
    public Vector2 BodyPosition;
}

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    Both = 0,
    Horizontal = 1,
    Vertical = 2,
}
