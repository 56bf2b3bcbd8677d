/*
 * Checks the life of a level session: starting stores level and difficulty and sends an analytics
 * event, while ending resets them to null and 0. Each test builds its own service over the
 * recording analytics, so session state and event list can be compared after every step.
 */
using CodeBase.Analytics;
using CodeBase.Progress;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Progress;

public sealed class LevelSessionServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly RecordingAnalytics _analytics = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Starting_replaces_the_session_and_sends_a_level_start_each_time_and_ending_clears_it()
    {
        var sessions = new LevelSessionService(_analytics);
        Assert.Equal((false, null, 0), (sessions.HasActiveSession, sessions.LevelId, sessions.DifficultyId));

        sessions.StartSession("lodge", 1);
        sessions.StartSession("works", 3);

        Assert.Equal((true, "works", 3), (sessions.HasActiveSession, sessions.LevelId, sessions.DifficultyId));
        // Cast throws on an event of another type, so this also proves that nothing but level
        // starts was sent.
        Assert.Equal(["lodge", "works"], _analytics.Events.Cast<LevelStartEvent>().Select(evt => evt.LevelName));
        sessions.EndSession();
        sessions.EndSession();
        Assert.Equal((false, null, 0), (sessions.HasActiveSession, sessions.LevelId, sessions.DifficultyId));
        Assert.Equal(2, _analytics.Events.Count);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(" \t")]
    public void A_blank_level_id_fails_and_leaves_the_earlier_session(string? levelId)
    {
        var sessions = new LevelSessionService(_analytics);
        sessions.StartSession("lodge", 2);

        var failure = Assert.Throws<ArgumentException>(() => sessions.StartSession(levelId!, 4));

        Assert.Equal(
            ("Level id is null or empty. (Parameter 'levelId')", "levelId"),
            (failure.Message, failure.ParamName)
        );
        // The rejected start passed difficulty 4, yet 2 remains and the only event is the one from
        // "lodge", so the id must be checked before any state changes or anything is sent.
        Assert.Equal((true, "lodge", 2), (sessions.HasActiveSession, sessions.LevelId, sessions.DifficultyId));
        Assert.Single(_analytics.Events);
    }
}
