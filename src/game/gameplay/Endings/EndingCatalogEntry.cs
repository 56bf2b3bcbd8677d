using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.Endings;

/// <summary>One ending of one level: its number, whether it is secret, its titles and its icon.</summary>
[Serializable]
public sealed record EndingCatalogEntry
{
    private string levelId = "";
    private int endingIndex;
    private bool isSecret;
    private LocalizedStringWrapper? title;
    private LocalizedStringWrapper? cardTitle;
    private SpriteId? icon;

    public EndingCatalogEntry() { }

    public EndingCatalogEntry(
        string levelId,
        int endingIndex,
        bool isSecret,
        LocalizedStringWrapper? title,
        LocalizedStringWrapper? cardTitle = null,
        SpriteId? icon = null
    )
    {
        this.levelId = levelId;
        this.endingIndex = endingIndex;
        this.isSecret = isSecret;
        this.title = title;
        this.cardTitle = cardTitle;
        this.icon = icon;
    }

    /// <summary>The level the ending belongs to, as the level session names it.</summary>
    public string LevelId => levelId;

    /// <summary>The ending's number, unique in the catalog and the key of every lookup.</summary>
    public int EndingIndex => endingIndex;

    /// <summary>A secret ending shows in the gallery only once completed and never counts towards its percentage.</summary>
    public bool IsSecret => isSecret;

    /// <summary>The name on the result screen.</summary>
    public LocalizedStringWrapper? Title => title;

    /// <summary>The shorter gallery name when one is configured, else <see cref="Title"/>.</summary>
    public LocalizedStringWrapper? CardTitle => cardTitle is { IsConfigured: true } ? cardTitle : title;

    /// <summary>The picture behind the result screen and on the gallery card; none when not authored.</summary>
    public SpriteId? Icon => icon is { Value: { Length: > 0 } } ? icon : null;
}
