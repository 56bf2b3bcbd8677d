namespace CodeBase.Cutscenes;

/// <summary>Marks a list of timeline track names that a starter binds to the player's camera; authoring aid only.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class CutsceneTrackNameAttribute : Attribute;
