namespace Rimehall.Art.Voice;

/// <summary>One subtitled line of the voice table: its id, who speaks it, and its text by locale.</summary>
public sealed class VoiceLine
{
    public string Id { get; set; } = "";

    public string Speaker { get; set; } = "";

    public Dictionary<string, string> Text { get; set; } = [];
}
