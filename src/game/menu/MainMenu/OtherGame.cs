using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.MainMenu;

/// <summary>One entry of the cross-promotion list: a game's name, address and icon.</summary>
/// <remarks>The name's field is spelled <c>tittle</c>; authored data uses that spelling.</remarks>
public sealed record OtherGame
{
    private LocalizedStringWrapper tittle = new();
    private string url = "";
    private SpriteId icon = new();

    public OtherGame() { }

    public OtherGame(LocalizedStringWrapper tittle, string url, SpriteId icon)
    {
        this.tittle = tittle;
        this.url = url;
        this.icon = icon;
    }

    public LocalizedStringWrapper Tittle => tittle;

    public string Url => url;

    public SpriteId Icon => icon;
}
