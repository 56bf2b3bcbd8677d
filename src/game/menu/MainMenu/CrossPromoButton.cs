using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>A button that opens the address of another game of ours.</summary>
public sealed class CrossPromoButton : Component
{
    private Button button = null!;
    private string url = "";

    protected override void OnStart() => button.Clicked += () => ExternalLink.Open(World, url);
}
