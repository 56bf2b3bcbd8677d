using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>A touch button that holds a virtual control at 1 while pressed, so actions bound to that path see a press.</summary>
public sealed class OnScreenButton : Component, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The control it stands for, such as "&lt;Gamepad&gt;/buttonSouth".</summary>
    public string ControlPath = "<Gamepad>/buttonSouth";

    private string? _parsedText;
    private Input.Actions.ControlPath _parsed;

    public void OnPointerDown(PointerEvent pointer) => InputActionSystem.Of(World).Virtual.Set(Path(), 1f);

    public void OnPointerUp(PointerEvent pointer) => Release();

    protected internal override void OnDisabled() => Release();

    private void Release() => InputActionSystem.Of(World).Virtual.Release(Path());

    private Input.Actions.ControlPath Path()
    {
        if (!ReferenceEquals(_parsedText, ControlPath))
        {
            _parsed = Input.Actions.ControlPath.Parse(ControlPath);
            _parsedText = ControlPath;
        }
        return _parsed;
    }
}
