namespace Rimehall.Engine.UI;

/// <summary>The UI font family: Regular, SemiBold and Bold faces read from the font files shipped beside the program.</summary>
public sealed class UiFont : IGlyphMetrics
{
    /// <summary>Folder of the font files, beside the program.</summary>
    public const string Folder = "fonts";

    private readonly FontFace[] _faces;

    public UiFont(FontFace regular, FontFace semiBold, FontFace bold) => _faces = [regular, semiBold, bold];

    /// <summary>The file name of a weight's face.</summary>
    public static string FileName(FontWeight weight) => $"OpenSans-{weight}.ttf";

    /// <summary>Loads the three faces from a folder (by default the one beside the program).</summary>
    public static UiFont Load(string? folder = null)
    {
        var root = folder ?? Path.Combine(AppContext.BaseDirectory, Folder);
        FontFace Face(FontWeight weight) => FontFace.Load(Path.Combine(root, FileName(weight)));
        return new UiFont(Face(FontWeight.Regular), Face(FontWeight.SemiBold), Face(FontWeight.Bold));
    }

    public FontFace Face(FontWeight weight) => _faces[(int)weight];

    public float Advance(char character, FontWeight weight) => _faces[(int)weight].Advance(character);

    public float Ascent => _faces[0].Ascent;

    public float LineHeight => _faces[0].LineHeight;
}
