using Raylib_cs;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop.UI;

/// <summary>Pictures named by content address (a PNG under the content folder), loaded on first use and kept.</summary>
internal sealed class UiTextures : IDisposable
{
    private readonly string _contentRoot;
    private readonly Log _log;
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    public UiTextures(string contentRoot, Log log)
    {
        _contentRoot = contentRoot;
        _log = log;
    }

    /// <summary>The picture, or false (reported once) when the address names no loadable PNG.</summary>
    public bool TryGet(string address, out Texture2D texture)
    {
        if (!_loaded.TryGetValue(address, out texture))
        {
            texture = Load(address);
            _loaded[address] = texture;
        }
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var texture in _loaded.Values)
            if (texture.Id != 0) Raylib.UnloadTexture(texture);
        _loaded.Clear();
    }

    private Texture2D Load(string address)
    {
        var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(_contentRoot)) + Path.DirectorySeparatorChar;
        var path = Path.GetFullPath(Path.Combine(root, address + ".png"));
        // An address never reaches outside the content folder.
        if (!path.StartsWith(root, StringComparison.Ordinal) || !File.Exists(path))
        {
            _log.Warning($"UI picture '{address}' not found at {path}; drawing a plain shape instead.");
            return default;
        }
        var texture = Raylib.LoadTexture(path);
        if (texture.Id == 0)
        {
            _log.Warning($"UI picture '{address}' cannot be loaded from {path}; drawing a plain shape instead.");
            return default;
        }
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }
}
