namespace Rimehall.Art.Icons;

/// <summary>Paints the item, ending, difficulty, skin, HUD and curio icons as PNGs with transparency into <c>icons/</c>: 128 px, and the endings' medals at 512 px.</summary>
public static class IconBaker
{
    // The result card shows an ending's medal 256 units wide, 512 pixels on a 2560 x 1440 screen.
    private const int EndingScale = 4;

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
            var canvas = new IconCanvas(endings.Contains(name) ? EndingScale : 1);
            paint(canvas);
            var path = Path.Combine(artFolder, "icons", $"{name}.png");
            canvas.ToPicture().Save(path);
            written.Add(path);
        }
        return written;
    }
}
