using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Gameplay.PlayerTasks.Squats;

/// <summary>The tap target of the squats: raises its click only while active, and is shown only then.</summary>
public sealed class PushUpHelper : Component, IPointerClickHandler
{
    [RuntimeOnly]
    private bool _active;

    public event Action? OnClick;

    public bool IsActive => _active;

    public void SetActive(bool active)
    {
        _active = active;
        Object.SetActive(active);
    }

    public void OnPointerClick(PointerEvent pointer)
    {
        if (_active)
            OnClick?.Invoke();
    }
}
