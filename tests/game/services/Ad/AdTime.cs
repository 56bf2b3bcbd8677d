using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>Lets time pass on a world in frames short enough not to be clamped.</summary>
internal static class AdTime
{
    private const float Frame = 0.1f;

    public static void Pass(World world, float seconds)
    {
        for (var elapsed = 0f; elapsed < seconds - 1e-4f; elapsed += Frame)
            world.Step(Frame);
    }
}
