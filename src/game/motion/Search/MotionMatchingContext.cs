using CodeBase.Motion.Data;

namespace CodeBase.Motion.Search;

/// <summary>What is playing when a query is built: the database and the current clip and playback fraction.</summary>
public sealed record MotionMatchingContext
{
    public MotionMatchingContext(MotionMatchingDatabase? database, int currentClipIndex, float currentNormalizedTime)
    {
        Database = database;
        CurrentClipIndex = currentClipIndex;
        CurrentNormalizedTime = currentNormalizedTime;
        HasCurrentClip = currentClipIndex >= 0;
    }

    public MotionMatchingDatabase? Database { get; }

    /// <summary>Index of the playing clip, −1 when none.</summary>
    public int CurrentClipIndex { get; }

    /// <summary>Playback position in the current clip as a share of its length.</summary>
    public float CurrentNormalizedTime { get; }

    public bool HasCurrentClip { get; }

    /// <summary>The database's extra bones; none without a database.</summary>
    public string[]? MatchBoneNames => Database?.MatchBoneNames;

    /// <summary>The database's future trajectory times, seconds; none without a database.</summary>
    public float[]? FutureTrajectoryTimes => Database?.FutureTrajectoryTimes;
}
