using CodeBase.Utility.UI;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>A panel with one button that asks for the review page.</summary>
public sealed class ReviewView : UiPanel
{
    private Button btn = null!;

    public event Action? OnReviewRequested;

    public void Clicked() => OnReviewRequested?.Invoke();

    protected override void OnCreated() => btn.Clicked += Clicked;
}
