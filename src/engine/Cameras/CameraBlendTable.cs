using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>Blends chosen by the names of the cameras left and entered; <see cref="AnyCamera"/> matches every name.</summary>
/// <remarks>An exact pair wins over a wildcard on one side, which wins over a wildcard on both; the first listed wins among equals.</remarks>
public sealed class CameraBlendTable : Asset
{
    public const string AnyCamera = "*";

    public List<CameraBlendRule> Entries { get; init; } = [];

    public bool TryFind(string from, string to, out CameraBlend blend)
    {
        blend = default;
        var bestScore = -1;
        foreach (var entry in Entries)
        {
            if (entry is null)
                continue;
            var fromScore =
                entry.From == from ? 2
                : entry.From == AnyCamera ? 1
                : -10;
            var toScore =
                entry.To == to ? 2
                : entry.To == AnyCamera ? 1
                : -10;
            var score = fromScore + toScore;
            if (score > bestScore && score >= 2)
            {
                bestScore = score;
                blend = entry.Blend;
            }
        }
        return bestScore >= 2;
    }
}
