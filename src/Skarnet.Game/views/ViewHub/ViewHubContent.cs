using Skarnet.Engine.Content;

namespace Modules.ViewHub;

/// <summary>The view hub's types that content may name.</summary>
public static class ViewHubContent
{
    public static void Register(ContentTypes types) =>
        types.Component<EntityRef>()
            .Component<ViewElement>()
            .Asset<ViewHubProvider>();
}
