using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>A button that opens one fixed address; without an authored button it takes the one on its own object.</summary>
public sealed class LinkButton : Component
{
    private Button? button;
    private string url = "";

    public void OpenUrl() => ExternalLink.Open(World, url);

    protected override void OnStart()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
            button.Clicked += OpenUrl;
    }
}
