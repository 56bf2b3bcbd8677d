using Raylib_cs;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.UI;

/// <summary>The UI font rasterised at each pixel size it is drawn at, so text is sharp at every window scale.</summary>
/// <remarks>Faces are rasterised on first use of a weight and whole-pixel size; Latin and Cyrillic are included.</remarks>
internal sealed unsafe class GlyphAtlas : IDisposable
{
    private static readonly int[] Codepoints = MakeCodepoints();

    private readonly Dictionary<(FontWeight, int), Font> _fonts = [];
    private readonly Dictionary<FontWeight, byte[]> _files = [];
    private readonly UiFont _metrics;
    private readonly string _folder;

    public GlyphAtlas(UiFont metrics, string folder)
    {
        _metrics = metrics;
        _folder = folder;
    }

    /// <summary>The raster font for an em size in pixels, and the size to hand to the draw call.</summary>
    public (Font Font, float DrawSize) Get(FontWeight weight, float emPixels)
    {
        var face = _metrics.Face(weight);
        // The rasteriser sizes a font by its ascent-to-descent height, not by its em.
        var drawSize = MathF.Max(1f, MathF.Round(emPixels * (face.Ascent + face.Descent)));
        var key = (weight, (int)drawSize);
        if (!_fonts.TryGetValue(key, out var font))
        {
            // The same bytes the metrics were read from, so the glyph drawn is the one measured.
            if (!_files.TryGetValue(weight, out var file))
                _files[weight] = file = FontFile.Read(Path.Combine(_folder, UiFont.FileName(weight)));
            font = Raylib.LoadFontFromMemory(".ttf", file, (int)drawSize, Codepoints, Codepoints.Length);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            DropGlyphImages(font);
            _fonts[key] = font;
        }
        return (font, drawSize);
    }

    // The loader keeps each glyph's image beside the atlas it packed them into, for drawing text into images on the
    // CPU, which this game never does: a glyph is drawn from the atlas by its rectangle and offsets alone.
    private static void DropGlyphImages(Font font)
    {
        for (var i = 0; i < font.GlyphCount; i++)
        {
            Raylib.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = default;
        }
    }

    public float Ascent(FontWeight weight) => _metrics.Face(weight).Ascent;

    /// <summary>How far the pen moves past <paramref name="character"/>, in ems.</summary>
    public float Advance(char character, FontWeight weight) => _metrics.Advance(character, weight);

    public void Dispose()
    {
        foreach (var font in _fonts.Values)
            Raylib.UnloadFont(font);
        _fonts.Clear();
    }

    /// <summary>Whether the atlas rasterises <paramref name="character"/>; any other draws as a placeholder.</summary>
    internal static bool Covers(char character) => Array.IndexOf(Codepoints, character) >= 0;

    private static int[] MakeCodepoints()
    {
        var points = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++)
            points.Add(c);
        for (var c = 0xA0; c <= 0xFF; c++)
            points.Add(c);
        for (var c = 0x400; c <= 0x45F; c++)
            points.Add(c);
        // Dashes, quotes, ellipsis, numero, and the infinity sign of a firearm's endless reserve.
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2026, 0x2116, 0x221E]);
        return points.ToArray();
    }
}
