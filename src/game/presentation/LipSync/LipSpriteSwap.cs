namespace CodeBase.LipSync;

/// <summary>One mouth keyframe: seconds from the start of the clip, and the sprite number of its shape.</summary>
public readonly record struct LipSpriteSwap(float time, int spriteNum);
