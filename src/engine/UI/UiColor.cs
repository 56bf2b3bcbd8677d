namespace Rimehall.Engine.UI;

/// <summary>A straight (not premultiplied) colour of the UI, each channel 0..1.</summary>
public readonly record struct UiColor(float R, float G, float B, float A = 1f)
{
    public static UiColor White => new(1f, 1f, 1f);

    public static UiColor Clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 0..255 channels, as art tools give them.</summary>
    public static UiColor FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#rrggbb" or "#rrggbbaa".</summary>
    public static UiColor Parse(string hex)
    {
        var text = hex.TrimStart('#');
        if (text.Length is not (6 or 8))
            throw new FormatException($"Colour '{hex}' is not #rrggbb or #rrggbbaa.");
        var value = Convert.ToUInt32(text, 16);
        if (text.Length == 6)
            value = (value << 8) | 0xFF;
        return FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
    }

    public UiColor WithAlpha(float alpha) => this with { A = alpha };

    public static UiColor operator *(UiColor a, UiColor b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
