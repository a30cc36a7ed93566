using Skarnet.Engine.Content;

namespace Modules.UserInput;

/// <summary>The screen-tap module's types that content may name.</summary>
public static class UserInputContent
{
    public static void Register(ContentTypes types) =>
        types.Component<UPointerListener>()
            .Asset<UserInputSystems>();
}
