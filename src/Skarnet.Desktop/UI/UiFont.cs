/*
 * Loads a font texture once, then answers two lookups for it: which glyph stands for a codepoint
 * and how far that glyph moves the pen. Load tries its sources in turn and hands the first usable
 * font to the private constructor, which fills the lookup table. TextLayout calls Advance while
 * breaking lines and the renderer calls GlyphIndex for the same codepoints, so measured and drawn
 * glyphs agree. A raylib window must be open first, because loading uploads a texture.
 */
using Raylib_cs;
using Skarnet.Engine.Logging;

namespace Skarnet.Desktop.UI;

/// <summary>
/// The UI's font: Inter Bold from the font package, else a bold system font, else raylib's built-in bitmap font.
/// Rasterised once, large, with mipmaps, so text stays smooth when drawn smaller.
/// </summary>
internal sealed unsafe class UiFont : IGlyphMetrics, IDisposable
{
    private const int RasterSize = 96;
    /// <summary>
    /// One past the highest codepoint the table can hold, 0x21FF; a rasterised codepoint from
    /// 0x2200 up would need a larger table, or GlyphIndex would answer with '?' for it.
    /// </summary>
    private const int TableSize = 0x2200;

    private static readonly string[] SystemFonts =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    ];

    private readonly int[] _glyphOf = new int[TableSize];
    /// <summary>
    /// False for raylib's built-in font, which raylib frees itself when the window closes, so
    /// Dispose must leave it alone.
    /// </summary>
    private readonly bool _owned;

    private UiFont(Font font, string description, bool owned)
    {
        Font = font;
        Description = description;
        _owned = owned;
        var fallback = 0;
        for (var i = 0; i < font.GlyphCount; i++)
            if (font.Glyphs[i].Value == '?') fallback = i;
        // Filling comes before the mapping loop, so a codepoint the font lacks keeps the '?'
        // glyph, or glyph 0 when the font has no '?'.
        Array.Fill(_glyphOf, fallback);
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var codepoint = font.Glyphs[i].Value;
            if (codepoint is >= 0 and < TableSize) _glyphOf[codepoint] = i;
        }
    }

    public Font Font { get; }

    public string Description { get; }

    /// <summary>The codepoints rasterised: printable ASCII, Latin-1, and a few dashes, bullets, arrows and currency signs.</summary>
    public static int[] Codepoints()
    {
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        for (var c = 160; c < 256; c++) codepoints.Add(c);
        codepoints.AddRange([0x2013, 0x2014, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193]);
        return [.. codepoints];
    }

    /// <param name="interPackage">The font package's DLL (the copy beside the program unless a test says otherwise).</param>
    public static UiFont Load(Log log, string? interPackage = null)
    {
        var codepoints = Codepoints();
        var inter = InterFontPackage.TryRead(interPackage ?? InterFontPackage.DefaultPath, InterFontPackage.BoldFont, out var problem);
        if (inter is not null && TryLoad(inter, codepoints) is { } interFont) return new UiFont(interFont, "Inter Bold", owned: true);
        log.Warning($"UI font: Inter is not available ({(inter is null ? problem : "it does not load")}); trying a system font.");
        foreach (var path in SystemFonts)
        {
            if (!File.Exists(path)) continue;
            try
            {
                if (TryLoad(File.ReadAllBytes(path), codepoints) is { } systemFont) return new UiFont(systemFont, path, owned: true);
            }
            catch (Exception error) when (error is IOException or UnauthorizedAccessException)
            {
                log.Warning($"UI font: cannot read {path}: {error.Message}");
            }
        }
        log.Warning("UI font: no TrueType font found; using raylib's built-in font.");
        return new UiFont(Raylib.GetFontDefault(), "raylib built-in", owned: false);
    }

    public int GlyphIndex(int codepoint) => codepoint is >= 0 and < TableSize ? _glyphOf[codepoint] : _glyphOf['?'];

    public float Advance(int codepoint)
    {
        var index = GlyphIndex(codepoint);
        var advance = Font.Glyphs[index].AdvanceX;
        // An AdvanceX of 48 at base size 96 gives 0.5 line heights; a glyph with no advance takes
        // its atlas width instead.
        return (advance != 0 ? advance : Font.Recs[index].Width) / Font.BaseSize;
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }

    private static Font? TryLoad(byte[] ttf, int[] codepoints)
    {
        var font = Raylib.LoadFontFromMemory(".ttf", ttf, RasterSize, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0 || font.GlyphCount == 0) return null;
        // Trilinear filtering needs the mipmaps made first. The font and its texture are structs,
        // so the copy with the new mipmap count has to be stored back.
        var texture = font.Texture;
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        font.Texture = texture;
        return font;
    }
}
