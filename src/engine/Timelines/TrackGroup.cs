namespace Rimehall.Engine.Timelines;

/// <summary>A track that only holds child tracks, to fold them together; it plays nothing itself.</summary>
public sealed class TrackGroup : Track
{
    public override TrackPlayer CreatePlayer(TimelineDirector director, object? binding) => IdlePlayer.Instance;

    private sealed class IdlePlayer : TrackPlayer
    {
        public static readonly IdlePlayer Instance = new();

        public override void Evaluate(double time, double previousTime) { }
    }
}
