/*
 * Checks conversion between sRGB input and the linear channels that Rgba stores, and the parsing
 * of hex text.
 */
using Rimehall.Engine.Maths;

namespace Rimehall.Engine.Tests.Maths;

public sealed class RgbaTests
{
    /// <summary>
    /// 0.04 lies on the straight part of the sRGB curve, 0.04 / 12.92 = 0.003096, and 0.5 on the
    /// power part. Alpha is not converted.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.04f, 0.0030960f)]
    [InlineData(0.5f, 0.2140411f)]
    [InlineData(1f, 1f)]
    public void Srgb_channels_convert_to_linear_light_and_back(float srgb, float linear)
    {
        var color = Rgba.FromSrgb(srgb, srgb, srgb, 0.5f);
        Assert.Equal(linear, color.R, 1e-5f);
        Assert.Equal(0.5f, color.A);
        Assert.Equal(srgb, color.ToSrgb().G, 1e-5f);
    }

    [Fact]
    public void Hex_text_reads_as_srgb_and_bad_text_is_refused()
    {
        Assert.Equal(new Rgba(1f, 0f, 0f), Rgba.FromHex("#FF0000"));
        // The # is optional and the last pair is alpha: 0x80 / 255 = 0.502 becomes 0.2159 in
        // linear light, while 0x40 stays 64 / 255.
        var translucent = Rgba.FromHex("80808040");
        Assert.Equal(0.2158605f, translucent.B, 1e-5f);
        Assert.Equal(64f / 255f, translucent.A, 1e-6f);
        Assert.Throws<FormatException>(() => Rgba.FromHex("#12345"));
        Assert.Throws<FormatException>(() => Rgba.FromHex("#GG0000"));
        Assert.Equal(new Rgba(0.5f, 0.5f, 0.5f, 1f), Rgba.Lerp(Rgba.Black, Rgba.White, 0.5f));
    }
}
