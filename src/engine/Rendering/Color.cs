/*
 * Keeps colour as linear light, so tinting, scaling and blending are plain per-channel arithmetic,
 * with no clamping of results.
 */
using System.Numerics;

namespace Rimehall.Engine.Rendering;

/// <summary>A linear RGBA colour, each channel nominally 0 to 1 (above 1 for emissive light).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>A colour from 8-bit sRGB channels, converted to linear.</summary>
    public static Color FromSrgb(byte r, byte g, byte b, byte a = 255) =>
        new(SrgbToLinear(r / 255f), SrgbToLinear(g / 255f), SrgbToLinear(b / 255f), a / 255f);

    /// <summary>
    /// Outside 0 to 1, t extrapolates; alpha blends like the other channels.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Alpha stays as it is, so brightening does not change opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    /// <summary>
    /// Alpha is multiplied too, unlike scaling by a number.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Vector3 ToVector3() => new(R, G, B);

    /// <summary>
    /// Mid grey 0.5 takes the power branch and gives about 0.214.
    /// </summary>
    public static float SrgbToLinear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// Inverse of SrgbToLinear: 0.0031308 is about 0.04045 / 12.92. Negatives stay on the straight
    /// branch, since Pow would return NaN.
    /// </summary>
    public static float LinearToSrgb(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
}
