using System.Numerics;

namespace Rimehall.Engine.Maths;

/// <summary>A colour in linear light with straight (not premultiplied) alpha, each channel nominally 0 to 1.</summary>
/// <remarks>Authored colours (pickers, image files) are in sRGB: convert with <see cref="FromSrgb"/>.</remarks>
public readonly record struct Rgba(float R, float G, float B, float A = 1f)
{
    public static Rgba White => new(1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f);
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>The linear colour of sRGB-encoded channels; alpha is linear already.</summary>
    public static Rgba FromSrgb(float r, float g, float b, float a = 1f) =>
        new(SrgbToLinear(r), SrgbToLinear(g), SrgbToLinear(b), a);

    /// <summary>The linear colour of an sRGB <c>#RRGGBB</c> or <c>#RRGGBBAA</c> text.</summary>
    public static Rgba FromHex(string hex)
    {
        var digits = hex.StartsWith('#') ? hex[1..] : hex;
        if (
            digits.Length is not (6 or 8)
            || !uint.TryParse(digits, System.Globalization.NumberStyles.HexNumber, null, out var value)
        )
            throw new FormatException($"'{hex}' is not a colour of the form #RRGGBB or #RRGGBBAA.");
        if (digits.Length == 6)
            value = value << 8 | 0xFF;
        return FromSrgb(
            (value >> 24) / 255f,
            (value >> 16 & 0xFF) / 255f,
            (value >> 8 & 0xFF) / 255f,
            (value & 0xFF) / 255f
        );
    }

    /// <summary>The channels encoded as sRGB, for display or files; alpha unchanged.</summary>
    public Rgba ToSrgb() => new(LinearToSrgb(R), LinearToSrgb(G), LinearToSrgb(B), A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Rgba WithAlpha(float alpha) => this with { A = alpha };

    /// <summary>Channel by channel from <paramref name="a"/> to <paramref name="b"/>, <paramref name="t"/> clamped to [0, 1].</summary>
    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Rgba operator *(Rgba a, Rgba b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public static Rgba operator *(Rgba a, float scale) => new(a.R * scale, a.G * scale, a.B * scale, a.A * scale);

    public static Rgba operator +(Rgba a, Rgba b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private static float SrgbToLinear(float channel) =>
        channel <= 0.04045f ? channel / 12.92f : MathF.Pow((channel + 0.055f) / 1.055f, 2.4f);

    private static float LinearToSrgb(float channel) =>
        channel <= 0.0031308f ? channel * 12.92f : 1.055f * MathF.Pow(channel, 1f / 2.4f) - 0.055f;
}
