using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Cleaning;

/// <summary>A dirt spot that fades with each click and is gone after the clicks it needs; clicks count only while it is active.</summary>
public sealed class Dirt : Component, IPointerClickHandler
{
    /// <summary>The material's opacity property, 1 fully visible.</summary>
    public const string AlphaProperty = "_Alpha";

    internal ContentEvent completeEvent = new();

    [RuntimeOnly]
    private int _clicksNeeded;

    [RuntimeOnly]
    private int _clicks;

    [RuntimeOnly]
    private bool _active;

    [RuntimeOnly]
    private Material? _material;

    public event Action<Dirt>? OnCompleted;

    public event Action<Dirt>? OnClicked;

    public bool IsCompleted { get; private set; }

    public int Clicks => _clicks;

    /// <summary>The spot's own opacity now, 0..1.</summary>
    public float Alpha => _material?.GetFloat(AlphaProperty) ?? 1f;

    public void ResetTask(int clickCount)
    {
        _clicksNeeded = clickCount;
        _clicks = 0;
        Object.SetActive(true);
        IsCompleted = false;
    }

    public void SetActive(bool active)
    {
        _active = active;
        Object.SetActive(active);
        if (active)
            SetAlpha(1f);
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!_active || IsCompleted)
            return;
        _clicks++;
        OnClicked?.Invoke(this);
        SetAlpha(1f - (float)_clicks / _clicksNeeded);
        if (_clicks < _clicksNeeded)
            return;
        IsCompleted = true;
        Object.SetActive(false);
        OnCompleted?.Invoke(this);
        completeEvent.Invoke();
    }

    // The stock shaders fade by the colour's alpha, so the opacity is written there as well as to its own property.
    private void SetAlpha(float alpha)
    {
        if (_material is null)
            return;
        _material.SetFloat(AlphaProperty, alpha);
        _material.Color = _material.Color with { A = alpha };
    }

    // The spot fades on a copy of its material, so that other spots sharing it stay as they are.
    protected override void OnCreated()
    {
        if (GetComponent<Renderer>() is not { Material: { } shared } renderer)
            return;
        _material = new Material(shared) { RenderQueue = RenderQueue.Transparent };
        renderer.Material = _material;
    }
}
