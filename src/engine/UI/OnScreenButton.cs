using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A touch button that holds a virtual control at 1 while pressed, so actions bound to that path see a press.</summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The control it stands for, such as "&lt;Gamepad&gt;/buttonSouth".</summary>
    public string ControlPath = "<Gamepad>/buttonSouth";

    public void OnPointerDown(PointerEvent pointer) =>
        InputActionSystem.Of(World).Virtual.Set(Input.Actions.ControlPath.Parse(ControlPath), 1f);

    public void OnPointerUp(PointerEvent pointer) => Release();

    protected internal override void OnDisabled() => Release();

    private void Release() => InputActionSystem.Of(World).Virtual.Release(Input.Actions.ControlPath.Parse(ControlPath));
}
