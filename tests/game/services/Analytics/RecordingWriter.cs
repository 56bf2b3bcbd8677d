/*
 * Turns each writer call into a line of text that tests compare with an expected sequence.
 */
using CodeBase.Analytics.Writers;

namespace Rimehall.Game.Tests.Analytics;

/// <summary>Writes every call it gets as one line, for comparing call sequences.</summary>
internal sealed class RecordingWriter(List<string>? calls = null, string name = "") : IAnalyticsEventWriter
{
    /// <summary>
    /// A list passed in is used itself, not copied, so several writers can share one and their
    /// names tell the lines apart.
    /// </summary>
    public List<string> Calls { get; } = calls ?? [];

    public void BeginEvent(string eventName) => Calls.Add($"{name}begin {eventName}");

    public void WriteInt(string parameter, int value) => Calls.Add($"{name}int {parameter} {value}");

    public void WriteFloat(string parameter, float value) => Calls.Add($"{name}float {parameter} {value}");

    public void WriteString(string parameter, string? value) =>
        Calls.Add($"{name}string {parameter} {value ?? "<null>"}");

    public void EndEvent() => Calls.Add($"{name}end");
}
