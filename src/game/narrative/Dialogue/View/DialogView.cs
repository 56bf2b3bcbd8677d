using CodeBase.Utility.Localization;
using CodeBase.Utility.Logging;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Dialogue;

/// <summary>The dialogue panel: the phrase with its speaker's name and a "next" button, or the player's choices as a column of buttons.</summary>
/// <remarks>
/// Every press reaches one callback with an index: 0 for "next", the choice's index for a choice button. The panel
/// shows only once it was asked to and has something to show; a phrase whose text resolves blank moves on by itself.
/// On screen it also answers the keys of the UI's action map: Submit presses "next" or the marked choice, Navigate
/// up and down moves the mark over the choices. On a phone the mark stays hidden until keys or a pad move it, as a
/// finger presses a choice itself and a mark on the first one would read as a choice already made; a confirm key
/// pressed while it is hidden shows it on the first choice instead of taking a choice the player has not seen.
/// </remarks>
public sealed class DialogView : UiPanel
{
    /// <summary>The child of a choice button shown while that button is the one Submit would press.</summary>
    public const string FocusMarker = "Focus";

    /// <summary>Navigate's vertical reading past which a step is taken.</summary>
    private const float StepThreshold = 0.5f;

    internal LocalizedText? phrase;

    internal LocalizedText? actor;

    internal Button? nextPhrase;

    internal SceneObject? npcPhraseHandler;

    internal Transform? playerChoicesPlace;

    internal LocalizedButton? playerChoiceBtn;

    [RuntimeOnly]
    private readonly List<LocalizedButton> _currentButtons = [];

    [RuntimeOnly]
    private DialogChoiceButtonPool? _pool;

    [RuntimeOnly]
    private Action<int>? _selectNextPhrase;

    [RuntimeOnly]
    private bool _showRequested;

    [RuntimeOnly]
    private bool _hasPhraseText;

    [RuntimeOnly]
    private int _focusedChoice;

    [RuntimeOnly]
    private int _heldStep;

    [RuntimeOnly]
    private readonly UiKeys _keys = new();

    [RuntimeOnly]
    private bool _markShown = true;

    /// <summary>The choice buttons now shown, in choice order.</summary>
    public IReadOnlyList<LocalizedButton> CurrentButtons => _currentButtons;

    /// <summary>The position in <see cref="CurrentButtons"/> of the choice Submit would press.</summary>
    public int FocusedChoice => _focusedChoice;

    /// <summary>Sets the callback every press reaches; none ignores presses.</summary>
    public void SetAction(Action<int>? selectNextPhrase) => _selectNextPhrase = selectNextPhrase;

    /// <summary>Shows the panel when it has a phrase text or a choice; otherwise it waits for one.</summary>
    public override void Show()
    {
        _showRequested = true;
        if (_hasPhraseText || _currentButtons.Count > 0)
            base.Show();
    }

    /// <summary>Hides the panel and empties it: no phrase, no speaker, no choices, no "next".</summary>
    public override void Hide()
    {
        _showRequested = false;
        _hasPhraseText = false;
        base.Hide();
        if (Liveness.IsAlive(phrase))
            phrase.Clear();
        if (Liveness.IsAlive(actor))
            actor.Clear();
        ClearChoices();
        SetActive(npcPhraseHandler, false);
        SetActive(playerChoicesPlace, false);
        SetActive(nextPhrase, false);
    }

    /// <summary>Shows a phrase and its speaker's name with the "next" button; a blank phrase presses "next" by itself.</summary>
    public void ShowPhrase(LocalizedStringWrapper? phraseString, LocalizedStringWrapper? actorString)
    {
        Hide();
        SetActive(nextPhrase, true);
        SetActive(npcPhraseHandler, true);
        if (Liveness.IsAlive(actor))
            actor.SetWrapper(actorString);
        if (Liveness.IsAlive(phrase))
            phrase.SetWrapper(phraseString, OnPhraseTextChanged);
        else
            OnPhraseTextChanged("");
    }

    /// <summary>Shows one button a choice that has a text, each carrying its index in <paramref name="choices"/>.</summary>
    public void ShowChoices(IReadOnlyList<PlayerChoice?> choices)
    {
        Hide();
        for (var index = 0; index < choices.Count; index++)
        {
            var choice = choices[index];
            if (choice is null || !choice.Text.IsConfigured || TakeButton() is not { } button)
            {
                Log.Default.E($"Dialogue choice {index} has no text and cannot be displayed.");
                continue;
            }
            button.Configure(choice.Text, index);
        }
        SetActive(playerChoicesPlace, _currentButtons.Count > 0);
        _markShown = World.TryGetService<IHost>() is not { IsMobile: true };
        Focus(0);
    }

    /// <summary>Returns every choice button to the pool, last first, and switches the column off.</summary>
    public void ClearChoices()
    {
        for (var index = _currentButtons.Count - 1; index >= 0; index--)
            ReturnButton(_currentButtons[index]);
        _currentButtons.Clear();
        SetActive(playerChoicesPlace, false);
    }

    protected override void OnCreated()
    {
        if (Liveness.IsAlive(nextPhrase))
            nextPhrase.Clicked += OnNextPressed;
        if (Liveness.IsAlive(playerChoiceBtn))
            _pool = new DialogChoiceButtonPool(playerChoiceBtn, playerChoicesPlace);
    }

    // Read each frame so that no listener has to be wired to the map, which changes with each scope's input.
    protected override void OnUpdate()
    {
        if (!IsOnScreen || !_keys.TryFollow(World))
            return;
        var submit = _keys.Submit;
        var step = StepOf(_keys.Navigate.ReadVector2().Y);
        var stepped = step != _heldStep ? step : 0;
        _heldStep = step;
        if (_currentButtons.Count > 0)
        {
            if (stepped != 0)
                ShowMark(Math.Clamp(_focusedChoice + stepped, 0, _currentButtons.Count - 1));
            if (!submit.WasPressedThisFrame())
                return;
            // A confirm key on a phone first shows which choice it would take, rather than take one unseen.
            if (_markShown)
                _selectNextPhrase?.Invoke(_currentButtons[_focusedChoice].GetIndex());
            else
                ShowMark();
            return;
        }
        if (submit.WasPressedThisFrame() && Liveness.IsAlive(nextPhrase) && nextPhrase.Object.ActiveInHierarchy)
            _selectNextPhrase?.Invoke(0);
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(nextPhrase))
            nextPhrase.Clicked -= OnNextPressed;
        base.OnDestroyed();
    }

    private LocalizedButton? TakeButton()
    {
        if (_pool is null)
            return null;
        var button = _pool.Take();
        _currentButtons.Add(button);
        button.OnClicked += OnChoicePressed;
        return button;
    }

    private void ReturnButton(LocalizedButton button)
    {
        if (!Liveness.IsAlive(button))
            return;
        button.OnClicked -= OnChoicePressed;
        _pool?.Return(button);
    }

    private void OnPhraseTextChanged(string text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            _hasPhraseText = false;
            base.Hide();
            _selectNextPhrase?.Invoke(0);
            return;
        }
        _hasPhraseText = true;
        if (_showRequested)
            base.Show();
    }

    private bool IsOnScreen => Liveness.IsAlive(canvas) ? canvas.Enabled : Object.ActiveInHierarchy;

    // Up on the stick or keys is a positive reading and moves the mark to the choice above.
    private static int StepOf(float vertical) =>
        vertical > StepThreshold ? -1
        : vertical < -StepThreshold ? 1
        : 0;

    private void Focus(int position)
    {
        _focusedChoice = position;
        for (var index = 0; index < _currentButtons.Count; index++)
            if (_currentButtons[index].Transform.Find(FocusMarker) is { } marker)
                marker.Object.SetActive(_markShown && index == position);
    }

    private void ShowMark(int? position = null)
    {
        _markShown = true;
        Focus(position ?? _focusedChoice);
    }

    private void OnNextPressed() => _selectNextPhrase?.Invoke(0);

    private void OnChoicePressed(LocalizedButton button) => _selectNextPhrase?.Invoke(button.GetIndex());

    private static void SetActive(Component? component, bool active)
    {
        if (Liveness.IsAlive(component))
            component.Object.SetActive(active);
    }

    private static void SetActive(SceneObject? sceneObject, bool active)
    {
        if (Liveness.IsAlive(sceneObject))
            sceneObject.SetActive(active);
    }
}
