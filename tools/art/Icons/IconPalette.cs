/*
 * Holds the named RGB colours the icon painters hand to IconCanvas, as Vector3 values between 0
 * and 1 with no alpha. Opacity is an argument of each Fill call instead, so one entry serves both
 * solid and faint paint. Outline has a second role: IconCanvas.Outlined takes it as the rim
 * colour, so a change to it shows on each shape drawn that way.
 */
using System.Numerics;

namespace Rimehall.Art.Icons;

/// <summary>The brass-and-night colours of the icon set, sRGB fractions.</summary>
public static class IconPalette
{
    public static readonly Vector3 Outline = new(0.05f, 0.06f, 0.09f);
    public static readonly Vector3 Night = new(0.08f, 0.11f, 0.19f);
    public static readonly Vector3 NightLight = new(0.16f, 0.22f, 0.35f);
    public static readonly Vector3 Brass = new(0.79f, 0.59f, 0.25f);
    public static readonly Vector3 BrassLight = new(0.95f, 0.79f, 0.47f);
    public static readonly Vector3 BrassDark = new(0.52f, 0.36f, 0.14f);
    public static readonly Vector3 Lamp = new(1f, 0.86f, 0.5f);
    /// <summary>
    /// A class's own member hides a statically imported name, so HudIcons, which has a method
    /// Flame, must write IconPalette.Flame in full.
    /// </summary>
    public static readonly Vector3 Flame = new(0.96f, 0.5f, 0.17f);
    public static readonly Vector3 Paper = new(0.91f, 0.86f, 0.74f);
    public static readonly Vector3 Ink = new(0.33f, 0.24f, 0.17f);
    public static readonly Vector3 Wood = new(0.5f, 0.31f, 0.16f);
    public static readonly Vector3 WoodLight = new(0.68f, 0.45f, 0.25f);
    public static readonly Vector3 Iron = new(0.42f, 0.45f, 0.5f);
    public static readonly Vector3 IronLight = new(0.68f, 0.72f, 0.77f);
    public static readonly Vector3 Berry = new(0.8f, 0.2f, 0.15f);
    public static readonly Vector3 Leaf = new(0.3f, 0.48f, 0.27f);
    public static readonly Vector3 Snow = new(0.87f, 0.91f, 0.96f);
    public static readonly Vector3 Ice = new(0.55f, 0.78f, 0.95f);
    public static readonly Vector3 Water = new(0.3f, 0.5f, 0.7f);
    public static readonly Vector3 Brick = new(0.58f, 0.27f, 0.18f);
    public static readonly Vector3 Danger = new(0.85f, 0.22f, 0.16f);
}
