namespace CodeBase.LipSync;

/// <summary>The mouth shapes of lip-sync keyframes, in the order that numbers their sprites, and the eyebrow shapes.</summary>
public static class LipSyncConstants
{
    /// <summary>A shape's place in this list is its sprite number.</summary>
    public static readonly IReadOnlyList<string> MouthShape = ["A", "B", "C", "D", "E", "F", "G", "H", "X"];

    /// <summary>Read by no code yet; kept for the authored faces.</summary>
    public static readonly IReadOnlyList<string> EyebrowShape = ["Angry", "Sad", "Raised"];
}
