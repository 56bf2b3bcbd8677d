namespace Rimehall.Art.Icons;

/// <summary>Paints the item, ending, difficulty, skin, HUD and curio icons as PNGs with transparency into <c>icons/</c>, each at the size the largest screen shows it.</summary>
/// <remarks>
/// The interface is laid out for 1280 x 720 and drawn twice as large on a 2560 x 1440 screen, so an icon wants two
/// pixels to each unit it is shown at there. Most are shown no larger than 128 units, in a slot, a card or the HUD:
/// they are painted at 256 px. The few shown larger are painted larger still, and the interface's pictures read
/// from mipmaps, so any of them shown small keeps clean outlines.
/// </remarks>
public static class IconBaker
{
    // Slots, cards, the gallery and the HUD show an icon at most 128 units wide, 256 pixels on a 2560 x 1440 screen.
    private const int DefaultScale = 2;

    // The result card shows an ending's medal 256 units wide, 512 pixels on a 2560 x 1440 screen.
    private const int EndingScale = 4;

    // The trace panel shows its plan 480 units wide, 960 pixels on a 2560 x 1440 screen.
    private const int PlanScale = 8;

    // The trace panel shows its stylus at 40 of the plan's 128 grid units, 150 units and 300 pixels there.
    private const int StylusScale = 3;

    public static IReadOnlyList<string> Bake(string artFolder)
    {
        var endings = EndingIcons.All.Select(icon => icon.Name).ToHashSet();
        var written = new List<string>();
        foreach (
            var (name, paint) in ItemIcons
                .All.Concat(WeaponIcons.All)
                .Concat(EndingIcons.All)
                .Concat(DifficultyIcons.All)
                .Concat(SkinIcons.All)
                .Concat(HudIcons.All)
                .Concat(CurioIcons.All)
                .Concat(PipeIcons.All)
                .Concat(CraftingIcons.All)
        )
        {
            var canvas = new IconCanvas(ScaleOf(name, endings));
            paint(canvas);
            var path = Path.Combine(artFolder, "icons", $"{name}.png");
            canvas.ToPicture().Save(path);
            written.Add(path);
        }
        return written;
    }

    /// <summary>Pixels to a unit of the icon grid for the icon called <paramref name="name"/>.</summary>
    public static int ScaleOf(string name, IReadOnlySet<string> endings) =>
        endings.Contains(name) ? EndingScale
        : name.StartsWith(PipeIcons.PlanPrefix, StringComparison.Ordinal) ? PlanScale
        : name == PipeIcons.StylusName ? StylusScale
        : DefaultScale;
}
