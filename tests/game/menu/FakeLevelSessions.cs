/*
 * Keeps the latest level session in memory and writes each start and end to a journal, so tests
 * can check their order.
 */
using CodeBase.Progress;

namespace Rimehall.Game.Tests.Menu;

/// <summary>Level sessions in memory, with a journal of starts and ends.</summary>
internal sealed class FakeLevelSessions : ILevelSessionService
{
    public List<string> Journal { get; } = [];

    public bool HasActiveSession { get; private set; }

    public string? LevelId { get; private set; }

    public int DifficultyId { get; private set; }

    public void StartSession(string levelId, int difficultyId)
    {
        HasActiveSession = true;
        LevelId = levelId;
        DifficultyId = difficultyId;
        Journal.Add($"start {levelId} {difficultyId}");
    }

    /// <summary>
    /// Clears only the active flag; the level and difficulty keep their last values.
    /// </summary>
    public void EndSession()
    {
        HasActiveSession = false;
        Journal.Add("end");
    }
}
