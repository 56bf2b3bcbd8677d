using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Timelines;

/// <summary>A sequence asset: tracks of clips in groups, played by a director; tracks are found and bound by name.</summary>
public sealed class Timeline : Asset
{
    public List<Track> Tracks { get; init; } = [];

    /// <summary>A set length in seconds, or none to end with the last clip.</summary>
    public double? FixedDuration { get; set; }

    public double Duration => FixedDuration ?? Tracks.Aggregate(0.0, (end, track) => Math.Max(end, track.End));

    /// <summary>Every track that is not a group, depth first.</summary>
    public IEnumerable<Track> OutputTracks
    {
        get
        {
            var stack = new Stack<Track>(Tracks.AsEnumerable().Reverse());
            while (stack.Count > 0)
            {
                var track = stack.Pop();
                if (track is not TrackGroup)
                    yield return track;
                for (var i = track.Children.Count - 1; i >= 0; i--)
                    stack.Push(track.Children[i]);
            }
        }
    }

    /// <summary>The first track of that name, depth first through groups, compared ordinally; none when absent.</summary>
    public Track? FindTrack(string name)
    {
        foreach (var track in Tracks)
            if (track.Find(name) is { } found)
                return found;
        return null;
    }
}
