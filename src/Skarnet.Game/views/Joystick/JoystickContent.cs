using Modules.Joystick.UI;
using Skarnet.Engine.Content;

namespace Modules.Joystick;

/// <summary>The joystick types that content may name.</summary>
public static class JoystickContent
{
    public static void Register(ContentTypes types) =>
        types.Component<JoystickPanel>()
            .Asset<JoystickConfig>();
}
