namespace CodeBase.Motion.Data;

/// <summary>The frame indices of all clips of one kind, in the order the search visits them.</summary>
public readonly record struct MotionFrameIndex(MotionClipKind kind, int[]? frameIndices);
