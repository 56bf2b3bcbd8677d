using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>A proportion recipe: each ingredient dropped at its socket counts a dose, and once the mix holds as many doses as all targets together it is judged.</summary>
/// <remarks>
/// Exact counts for every ingredient win: each ingredient is crafted, which moves its station on. Anything else
/// loses, and by default empties the mix. Ingredient <c>i</c> pairs with <c>proportions[i]</c> and with slider
/// <c>i</c> of the level's one panel; a missing or negative target counts as 0. The panel's reset button empties
/// the mix of every recipe that was ever given the panel.
/// </remarks>
public sealed class CombineReceiptHandler : BaseHandler, ICombineCraftingPartReceiver
{
    internal List<CombineCraftingPart?> craftingParts = [];
    internal List<int> proportions = [];
    internal bool resetOnLose = true;
    internal ContentEvent winEvent = new();
    internal ContentEvent loseEvent = new();
    internal ContentEvent resetEvent = new();

    [RuntimeOnly]
    private readonly Dictionary<CombineCraftingPart, int> _currentProportion = [];

    [RuntimeOnly]
    private CombineReceiptHandlerViewProxy? _view;

    [RuntimeOnly]
    private int _currentTotal;

    [RuntimeOnly]
    private int _maxTotal;

    [RuntimeOnly]
    private bool _viewSubscribed;

    /// <summary>Doses counted in the current mix.</summary>
    public int CurrentTotal => _currentTotal;

    /// <summary>Doses that fill the mix: the sum of all targets.</summary>
    public int MaxTotal => _maxTotal;

    /// <summary>Doses of <paramref name="part"/> in the current mix; 0 for one that is not an ingredient.</summary>
    public int GetCount(CombineCraftingPart part) => _currentProportion.GetValueOrDefault(part);

    [Inject]
    public void Construct(CombineReceiptHandlerViewProxy view) => SetView(view);

    public void SetView(CombineReceiptHandlerViewProxy? view)
    {
        if (!ReferenceEquals(view, _view))
        {
            UnsubscribeView();
            _view = view;
        }
        SetupView();
    }

    public override void OnStart()
    {
        SetIngredientsActive(true);
        ResetState(false);
        _view?.Show();
    }

    public override void OnEnd()
    {
        SetIngredientsActive(false);
        _view?.Hide();
    }

    public bool TryAccept(CombineCraftingPart part) => TryAcceptPart(part);

    /// <summary>Empties the mix and raises the reset event, as the panel's reset button does.</summary>
    public void ResetState() => ResetState(true);

    public void ResetState(bool invokeEvent)
    {
        _currentTotal = 0;
        foreach (var part in craftingParts)
            if (part is not null && _currentProportion.ContainsKey(part))
                _currentProportion[part] = 0;
        if (invokeEvent)
            resetEvent.Invoke();
        UpdateAllSliders();
    }

    protected override void OnCreated()
    {
        InitializeState();
        SetupView();
        SetIngredientsActive(false);
    }

    protected override void OnDestroyed()
    {
        foreach (var part in craftingParts)
            if (Liveness.IsAlive(part))
                part.ClearReceiver(this);
        UnsubscribeView();
    }

    private void InitializeState()
    {
        _maxTotal = CalculateTotalProportion();
        _currentProportion.Clear();
        foreach (var part in craftingParts)
        {
            if (!Liveness.IsAlive(part) || _currentProportion.ContainsKey(part))
                continue;
            _currentProportion.Add(part, 0);
            part.SetReceiver(this);
        }
    }

    private void SetupView()
    {
        if (_view is null)
            return;
        if (_view.IsLoaded)
            _view.SetSliderMaxValue(_maxTotal);
        if (!_viewSubscribed)
        {
            _view.OnReset += ResetState;
            _viewSubscribed = true;
        }
        UpdateAllSliders();
        _view.Hide();
    }

    private void UnsubscribeView()
    {
        if (_view is null || !_viewSubscribed)
            return;
        _view.OnReset -= ResetState;
        _viewSubscribed = false;
    }

    private int CalculateTotalProportion()
    {
        var total = 0;
        for (var i = 0; i < craftingParts.Count; i++)
            total += GetTargetProportion(i);
        return total;
    }

    private int GetTargetProportion(int index) =>
        index < 0 || index >= proportions.Count ? 0 : Math.Max(0, proportions[index]);

    private void UpdateAllSliders()
    {
        for (var i = 0; i < craftingParts.Count; i++)
        {
            var part = craftingParts[i];
            var count = part is not null && _currentProportion.TryGetValue(part, out var counted) ? counted : 0;
            _view?.SetValue(i, count);
        }
    }

    private void UpdateSlider(CombineCraftingPart part)
    {
        var index = craftingParts.IndexOf(part);
        if (index >= 0)
            _view?.SetValue(index, _currentProportion[part]);
    }

    private bool TryAcceptPart(CombineCraftingPart? part)
    {
        if (_currentTotal >= _maxTotal || part is null || !_currentProportion.TryGetValue(part, out var count))
            return false;
        _currentProportion[part] = count + 1;
        _currentTotal++;
        UpdateSlider(part);
        if (_currentTotal < _maxTotal)
            return true;
        if (IsCorrectProportion())
            OnWin();
        else
            OnLose();
        return true;
    }

    private bool IsCorrectProportion()
    {
        if (craftingParts.Count == 0)
            return false;
        for (var i = 0; i < craftingParts.Count; i++)
        {
            var target = GetTargetProportion(i);
            var part = craftingParts[i];
            var passes = !Liveness.IsAlive(part)
                ? target == 0
                : _currentProportion.TryGetValue(part, out var count) && count == target;
            if (!passes)
                return false;
        }
        return true;
    }

    private void OnWin()
    {
        winEvent.Invoke();
        foreach (var part in craftingParts)
            if (Liveness.IsAlive(part) && !part.IsCrafted)
                part.Complete();
    }

    private void OnLose()
    {
        loseEvent.Invoke();
        if (resetOnLose)
            ResetState(true);
    }

    private void SetIngredientsActive(bool active)
    {
        foreach (var part in craftingParts)
            if (Liveness.IsAlive(part))
                part.Object.SetActive(active);
    }
}
