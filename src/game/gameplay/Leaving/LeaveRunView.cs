using CodeBase.Utility.Localization;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.Leaving;

/// <summary>The question before a run is left: that what was done since it began is lost, with a button to leave and one to stay.</summary>
/// <remarks>
/// Only the first answer after a show counts; the panel hides itself with it. Besides its buttons it takes the UI
/// map's Submit (Enter, a pad's confirm) to leave; its stay button is the back button, so the back key (Esc, a pad's
/// back, a phone's back button) stays, as it closes any top panel.
/// </remarks>
public sealed class LeaveRunView : UiPanel
{
    /// <summary>The string table of the question.</summary>
    public const string Table = "LeaveRun";

    internal LocalizedText? title;
    internal LocalizedText? body;
    internal LocalizedText? leaveLabel;
    internal Button? leaveBtn;
    internal Button? stayBtn;

    [RuntimeOnly]
    private Action<bool>? _answer;

    [RuntimeOnly]
    private bool _buttonsBound;

    [RuntimeOnly]
    private readonly UiKeys _keys = new();

    /// <summary>True while the question waits for its answer.</summary>
    public bool IsAsking => _answer is not null;

    /// <summary>Asks about leaving in the way <paramref name="kind"/>; <paramref name="answer"/> gets true for leave, false for stay.</summary>
    public void Ask(LeaveKind kind, Action<bool> answer)
    {
        BindButtons();
        var prefix = kind == LeaveKind.Quit ? "Quit." : "Menu.";
        title?.SetWrapper(new LocalizedStringWrapper(Table, prefix + "Title"));
        body?.SetWrapper(new LocalizedStringWrapper(Table, prefix + "Body"));
        leaveLabel?.SetWrapper(new LocalizedStringWrapper(Table, prefix + "Leave"));
        _answer = answer;
        Show();
    }

    /// <summary>The leave button.</summary>
    public void Leave() => Answer(true);

    /// <summary>The stay button; also what hiding the question from outside means.</summary>
    public void Stay() => Answer(false);

    // Polled each frame, as a key's press is a plain reading of the map the live scope gave the UI.
    protected override void OnUpdate()
    {
        if (!IsAsking || !_keys.TryFollow(World))
            return;
        if (_keys.Submit.WasPressedThisFrame())
            Leave();
    }

    protected override void OnDestroyed()
    {
        if (_buttonsBound)
        {
            if (Liveness.IsAlive(leaveBtn))
                leaveBtn.Clicked -= Leave;
            if (Liveness.IsAlive(stayBtn))
                stayBtn.Clicked -= Stay;
        }
        _answer = null;
        base.OnDestroyed();
    }

    private void Answer(bool leave)
    {
        var answer = _answer;
        _answer = null;
        Hide();
        answer?.Invoke(leave);
    }

    private void BindButtons()
    {
        if (_buttonsBound)
            return;
        _buttonsBound = true;
        if (Liveness.IsAlive(leaveBtn))
            leaveBtn.Clicked += Leave;
        if (Liveness.IsAlive(stayBtn))
            stayBtn.Clicked += Stay;
    }
}
