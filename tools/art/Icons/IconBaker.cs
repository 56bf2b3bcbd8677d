namespace Rimehall.Art.Icons;

/// <summary>Paints the item, ending, difficulty, skin, HUD and curio icons as 128 px PNGs with transparency into <c>icons/</c>.</summary>
public static class IconBaker
{
    public static IReadOnlyList<string> Bake(string artFolder)
    {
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
            var canvas = new IconCanvas();
            paint(canvas);
            var path = Path.Combine(artFolder, "icons", $"{name}.png");
            canvas.ToPicture().Save(path);
            written.Add(path);
        }
        return written;
    }
}
