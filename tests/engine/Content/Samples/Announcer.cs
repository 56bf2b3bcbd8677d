using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample component that says lines: its own, those of a book it names, and those of a template it spawns.</summary>
public sealed class Announcer : Component
{
    public List<SpokenLine> Lines = [];

    public LineBook? Book;

    public ObjectTemplate? Spawns;

    [RuntimeOnly]
    public SpokenLine? Said;
}

/// <summary>A sample data asset of lines by occasion.</summary>
public sealed class LineBook : Asset
{
    public Dictionary<string, SpokenLine> ByOccasion = [];
}

/// <summary>One sample line's voice.</summary>
public sealed class SpokenLine
{
    public LocalizedAsset<AudioClip> Voice = new();
}
