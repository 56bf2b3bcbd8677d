using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Content.Samples;

/// <summary>A sample data asset with a rule of its own: every track names some content.</summary>
public sealed class Playlist : Asset, ICheckedContent
{
    public List<string> Tracks = [];

    public IEnumerable<string> Check(AssetStore store) =>
        Tracks
            .Where(track => !store.Index.Entries.ContainsKey(track))
            .Select(track => $"track '{track}' names no content");
}
