using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.UI;

namespace CodeBase.SaveLoad;

/// <summary>Tells the player of every save problem: a line at the top of the window, in the selected language, and one in the log.</summary>
/// <remarks>
/// The newest <see cref="MostShown"/> problems stay up for <see cref="ShownSeconds"/> seconds of unscaled time from
/// the last one, over menus and levels alike; a change of language rewrites them at once. A problem told again while
/// it shows (each step of a slider dragged on a read-only disk refuses its save) is not told twice: its line stays
/// once, now the newest, and the time starts again. Where the corner has no room for them all whole, the older are
/// told by their head alone, cut to a row if need be; every one stays in view for its time.
/// </remarks>
public sealed class SaveProblemBanner : IEntryPoint, IPostUpdate, IDisposable
{
    public const float ShownSeconds = 12f;
    public const int MostShown = 3;
    public const int SortOrder = 1900;
    private const float LineSize = 18f;

    private static readonly UiColor Warning = new(1f, 0.82f, 0.35f);

    private readonly SaveProblems _problems;
    private readonly World _world;
    private readonly List<SaveProblem> _shown = [];
    private NoticeOverlay? _overlay;
    private float _secondsLeft;

    public SaveProblemBanner(SaveProblems problems)
    {
        _problems = problems;
        _world = World.Current;
    }

    /// <summary>The overlay the lines are drawn on, once started.</summary>
    public NoticeOverlay? Overlay => _overlay;

    public void Start()
    {
        _overlay = new NoticeOverlay(_world, "SaveProblems", SortOrder, atTop: true);
        _problems.Reported += OnReported;
        LocalizationSystem.Of(_world).SelectedLocaleChanged += OnLocaleChanged;
        foreach (var problem in _problems.Found)
            OnReported(problem);
    }

    public void PostUpdate()
    {
        if (_secondsLeft <= 0f)
            return;
        _secondsLeft -= _world.Time.UnscaledDelta;
        if (_secondsLeft > 0f)
            return;
        _shown.Clear();
        _overlay?.Hide();
    }

    public void Dispose()
    {
        _problems.Reported -= OnReported;
        LocalizationSystem.Of(_world).SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnReported(SaveProblem problem)
    {
        // The same kind, record, copy and reason: a problem told differently is another one.
        var shownAs = _shown.IndexOf(problem);
        if (shownAs >= 0)
            _shown.RemoveAt(shownAs);
        else
            _world.Log.Warning("Saved data: " + SaveProblemText.Describe(_world, "en", problem, _problems.Location));
        _shown.Add(problem);
        if (_shown.Count > MostShown)
            _shown.RemoveAt(0);
        _secondsLeft = ShownSeconds;
        Redraw();
    }

    private void OnLocaleChanged(Locale _) => Redraw();

    /// <summary>The line that tells a problem, in brief by its head where the corner lacks room.</summary>
    internal static NoticeLine LineOf(string told) => new(told, LineSize, Warning, Brief: HeadOf(told));

    // What was lost, without the reason and the folder: every told problem opens with it, up to a colon or a full stop.
    private static string HeadOf(string told)
    {
        var ends = new[] { told.IndexOf(": ", StringComparison.Ordinal), told.IndexOf(". ", StringComparison.Ordinal) }
            .Where(at => at > 0)
            .ToList();
        return ends.Count == 0 ? told : told[..ends.Min()] + (told[ends.Min()] == '.' ? "." : "");
    }

    private void Redraw()
    {
        if (_overlay is null || _shown.Count == 0)
            return;
        var locale = SaveProblemText.SelectedLocale(_world);
        _overlay.Show(
            _shown
                .Select(problem => SaveProblemText.Describe(_world, locale, problem, _problems.Location))
                .Select(LineOf)
                .ToList()
        );
    }
}
