using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Pipes;

/// <summary>The pictures of the five pipe shapes, each a casing and its content, drawn in their canonical turns.</summary>
/// <remarks>Canonical openings: end up; straight up and down; corner up and right; tee up, right and down; cross all four.</remarks>
public readonly record struct PipePuzzleSprites(
    Texture2D? OuterEndSprite,
    Texture2D? InnerEndSprite,
    Texture2D? OuterStraightSprite,
    Texture2D? InnerStraightSprite,
    Texture2D? OuterCornerSprite,
    Texture2D? InnerCornerSprite,
    Texture2D? OuterTeeSprite,
    Texture2D? InnerTeeSprite,
    Texture2D? OuterCrossSprite,
    Texture2D? InnerCrossSprite
);
