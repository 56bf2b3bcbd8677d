using Rimehall.Art.Textures;

namespace Rimehall.Art.Tests.Textures;

public sealed class TextureTilingTests
{
    public static TheoryData<string> Names() => [.. SurfaceTextures.All.Select(r => r.Name)];

    // Across a seam, neighbouring texels should differ no more than neighbours inside the tile do.
    [Theory]
    [MemberData(nameof(Names))]
    public void Opposite_edges_meet_like_neighbouring_texels(string name)
    {
        var (albedo, _) = TextureBaker.Render(SurfaceTextures.All.Single(r => r.Name == name));
        const int size = TextureBaker.Size;

        var seamAcross = MeanStep(albedo.Pixels, size, (size - 1, 0), horizontal: true);
        var insideAcross = MeanStep(albedo.Pixels, size, (size / 2 - 1, size / 2), horizontal: true);
        var seamDown = MeanStep(albedo.Pixels, size, (size - 1, 0), horizontal: false);
        var insideDown = MeanStep(albedo.Pixels, size, (size / 2 - 1, size / 2), horizontal: false);

        Assert.True(seamAcross <= insideAcross * 2f + 2f, $"{name}: left and right edges differ by {seamAcross:0.0}");
        Assert.True(seamDown <= insideDown * 2f + 2f, $"{name}: top and bottom edges differ by {seamDown:0.0}");
    }

    private static float MeanStep(byte[] pixels, int size, (int A, int B) lines, bool horizontal)
    {
        var sum = 0f;
        for (var k = 0; k < size; k++)
        {
            var a = horizontal ? (k * size + lines.A) * 4 : (lines.A * size + k) * 4;
            var b = horizontal ? (k * size + lines.B) * 4 : (lines.B * size + k) * 4;
            for (var channel = 0; channel < 3; channel++)
                sum += MathF.Abs(pixels[a + channel] - pixels[b + channel]);
        }
        return sum / (size * 3);
    }
}
