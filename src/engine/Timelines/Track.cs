namespace Rimehall.Engine.Timelines;

/// <summary>A named row of a timeline: clips of one kind, bound by the director to an object of that kind; a group holds child tracks.</summary>
public abstract class Track
{
    public string Name { get; init; } = "";

    public bool Muted { get; set; }

    public List<TimelineClip> Clips { get; init; } = [];

    public List<Track> Children { get; init; } = [];

    /// <summary>The type a binding must be, or none for a track that needs no binding.</summary>
    public virtual Type? BindingType => null;

    /// <summary>Seconds at which the track's last clip ends, its children's included.</summary>
    public double End
    {
        get
        {
            var end = 0.0;
            foreach (var clip in Clips)
                end = Math.Max(end, clip.End);
            foreach (var child in Children)
                end = Math.Max(end, child.End);
            return end;
        }
    }

    /// <summary>Makes what plays this track for one director, with its binding (which may be missing).</summary>
    public abstract TrackPlayer CreatePlayer(TimelineDirector director, object? binding);

    /// <summary>This track or the first descendant of that name, depth first, compared ordinally.</summary>
    public Track? Find(string name)
    {
        if (Name == name)
            return this;
        foreach (var child in Children)
            if (child.Find(name) is { } found)
                return found;
        return null;
    }
}
