using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Fishing;

/// <summary>The claw machine's overlay: the drop button, the steering keys on the desktop, and on a phone a stick that steers the claw as a pad's left stick does.</summary>
/// <remarks>The button is heard while the panel is enabled, so a button given after creation is heard from the next show.</remarks>
public sealed class FishingView : KeysOrTouchPanel
{
    internal Button? dropBtn;

    [RuntimeOnly]
    private Button? _heard;

    /// <summary>Raised when the drop button is clicked.</summary>
    public event Action? OnDrop;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!Liveness.IsAlive(dropBtn))
            return;
        _heard = dropBtn;
        _heard.Clicked += Drop;
    }

    protected override void OnDisabled()
    {
        if (Liveness.IsAlive(_heard))
            _heard.Clicked -= Drop;
        _heard = null;
        base.OnDisabled();
    }

    private void Drop() => OnDrop?.Invoke();
}
