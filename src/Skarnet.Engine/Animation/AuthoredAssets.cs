using Skarnet.Engine.Content;
using Skarnet.Engine.Scenes;

namespace Skarnet.Engine.Animation;

internal static class AuthoredAssets
{
    /// <summary>A content error that names the asset's file (or its name, for assets made in code) and the field.</summary>
    public static ContentException Error(DataAsset asset, string field, string problem)
    {
        var file = asset.Address.Length > 0 && asset.Runtime is { } runtime ? runtime.Content.DisplayPath(asset.Address) : asset.Name;
        return new ContentException(file, "", field, problem);
    }
}
