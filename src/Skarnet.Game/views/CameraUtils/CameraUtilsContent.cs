using Skarnet.Engine.Content;

namespace Modules.CameraUtils;

/// <summary>The camera module's types that content may name.</summary>
public static class CameraUtilsContent
{
    public static void Register(ContentTypes types) =>
        types.Component<CameraBindings>()
            .Component<CameraUtilsProvider>();
}
