/*
 * Samples the alpha of the shared soft disc sprite at its centre, corners and edges and along one
 * radius, and checks that a new particle system uses that very texture.
 */
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Rendering;

/// <summary>Particles are drawn as soft round specks: opaque in the middle, feathered to nothing before the square's edge.</summary>
public sealed class ParticleSpriteTests
{
    [Fact]
    public void A_new_particle_system_draws_with_the_soft_round_sprite()
    {
        var system = new ParticleSystem();
        Assert.Same(ParticleSprite.SoftDisc, system.Material!.MainTexture);
    }

    [Fact]
    public void The_sprite_is_opaque_in_the_middle_clear_at_the_corners_and_fades_steadily_along_a_radius()
    {
        var sprite = ParticleSprite.SoftDisc;
        const int middle = ParticleSprite.Size / 2;
        Assert.True(sprite.GetPixel(middle, middle).A > 0.95f);
        foreach (
            var (x, y) in new[] { (0, 0), (0, middle), (middle, ParticleSprite.Size - 1), (ParticleSprite.Size - 1, 0) }
        )
            Assert.Equal(0f, sprite.GetPixel(x, y).A);
        var previous = 1f;
        for (var x = middle; x < ParticleSprite.Size; x++)
        {
            var alpha = sprite.GetPixel(x, middle).A;
            Assert.True(alpha <= previous, $"alpha rises again at texel {x}");
            previous = alpha;
        }
        // Three quarters across is half way out along the radius, where the alpha must be near a
        // half. This rules out a hard-edged disc, which the check for a steady fade would pass.
        Assert.InRange(sprite.GetPixel(middle + middle / 2, middle).A, 0.3f, 0.7f);
    }
}
