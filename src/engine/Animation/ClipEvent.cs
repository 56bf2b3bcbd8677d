namespace Rimehall.Engine.Animation;

/// <summary>A named moment in a clip, with optional arguments, delivered to the animated object when playback passes it.</summary>
/// <param name="Time">Seconds from the clip's start.</param>
public sealed record ClipEvent(float Time, string Name, string Text = "", float Number = 0f, int Integer = 0);
