using CodeBase.Utility.UI;
using Rimehall.Engine.UI;

namespace CodeBase.Tutorial;

/// <summary>One tutorial hint on screen; any click on it dismisses it.</summary>
public sealed class TutorialHintView : UiPanel, IPointerClickHandler
{
    public event Action? OnClicked;

    public void OnPointerClick(PointerEvent pointer) => OnClicked?.Invoke();
}
