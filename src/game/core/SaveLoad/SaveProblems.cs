using Rimehall.Engine.Content;

namespace CodeBase.SaveLoad;

/// <summary>The problems with the player's saved data found in this run, in order, for the player and the log.</summary>
/// <remarks>A problem of the whole file found when the store opened is the first one.</remarks>
public sealed class SaveProblems
{
    private readonly List<SaveProblem> _found = [];

    public SaveProblems(IPreferences preferences)
    {
        Location = preferences.Location;
        if (preferences.SetAsidePath is not { } keptAs)
            return;
        var inPlace = keptAs == preferences.Location;
        _found.Add(
            new SaveProblem(
                inPlace ? SaveProblemKind.FileKeptInPlace : SaveProblemKind.FileSetAside,
                preferences.Location ?? keptAs,
                keptAs,
                "The saved-data file could not be read."
            )
        );
    }

    /// <summary>The file the saved data lives in; none when it is kept in memory.</summary>
    public string? Location { get; }

    public IReadOnlyList<SaveProblem> Found => _found;

    /// <summary>Raised for each problem reported after it is added.</summary>
    public event Action<SaveProblem>? Reported;

    public void Report(SaveProblem problem)
    {
        _found.Add(problem);
        Reported?.Invoke(problem);
    }
}
