using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample data asset that is also a table.</summary>
public sealed class SoundBank : Asset, IContentTable
{
    public List<string> Sounds = [];
    public SoundBank? Fallback;

    public IEnumerable<string> EntryNames => Sounds;
}
