using Rimehall.Art.Props;
using Rimehall.Art.Textures;

namespace Rimehall.Art.Preview;

/// <summary>Writes pictures for looking at the art, outside the content: the props from three sides and the textures tiled two by two.</summary>
public static class ContactSheet
{
    private const int Cell = 256;
    private static readonly float[] Yaws = [200f, 150f, 20f];

    public static void Props(string artFolder, string output)
    {
        var props = LodgeProps.All;
        var sheet = new Picture(Cell * Yaws.Length, Cell * props.Count);
        var rasteriser = new PropRasteriser(artFolder);
        for (var row = 0; row < props.Count; row++)
        {
            var mesh = props[row].Make();
            for (var column = 0; column < Yaws.Length; column++)
                sheet.Paste(rasteriser.Draw(mesh, Yaws[column], Cell), column * Cell, row * Cell);
        }
        sheet.Save(output, alpha: false);
    }

    /// <summary>Each texture repeated two by two at half size, so seams would show as lines through the middle.</summary>
    public static void Textures(string output)
    {
        var recipes = SurfaceTextures.All;
        const int half = TextureBaker.Size / 2;
        var sheet = new Picture(half * 2 * 3, half * 2 * ((recipes.Count + 2) / 3));
        for (var i = 0; i < recipes.Count; i++)
        {
            var (albedo, _) = TextureBaker.Render(recipes[i]);
            var small = new Picture(half, half);
            for (var y = 0; y < half; y++)
            for (var x = 0; x < half; x++)
                Array.Copy(
                    albedo.Pixels,
                    (y * albedo.Height / half * albedo.Width + x * albedo.Width / half) * 4,
                    small.Pixels,
                    (y * half + x) * 4,
                    4
                );
            for (var ty = 0; ty < 2; ty++)
            for (var tx = 0; tx < 2; tx++)
                sheet.Paste(small, (i % 3) * half * 2 + tx * half, (i / 3) * half * 2 + ty * half);
        }
        sheet.Save(output, alpha: false);
    }
}
