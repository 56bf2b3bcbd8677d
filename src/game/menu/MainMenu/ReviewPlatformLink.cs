using Rimehall.Engine.Hosting;

namespace CodeBase.MainMenu;

/// <summary>The review page of one platform.</summary>
public sealed record ReviewPlatformLink
{
    private RuntimePlatform platform;
    private string link = "";

    public ReviewPlatformLink() { }

    public ReviewPlatformLink(RuntimePlatform platform, string link)
    {
        this.platform = platform;
        this.link = link;
    }

    public RuntimePlatform Platform => platform;

    /// <summary>The address to open.</summary>
    public string Link => link;
}
