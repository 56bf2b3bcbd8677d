namespace Rimehall.Engine.Hosting;

/// <summary>What a host's screen looks like to the game: size in pixels, DPI scale, phone or not, and the safe area.</summary>
public sealed record HostScreen(int Width, int Height, float DpiScale, bool IsMobile, ScreenRect SafeArea)
{
    /// <summary>Width and height of the window a desktop run opens, in pixels.</summary>
    public const int DesktopWidth = 1280;

    public const int DesktopHeight = 720;

    // A landscape phone: the side insets keep clear of a camera cut-out, the bottom one of the home bar.
    private const int PhoneWidth = 1560;
    private const int PhoneHeight = 720;
    private const int PhoneSideInset = 88;
    private const int PhoneBottomInset = 42;

    /// <summary>A desktop window, whose safe area is the whole window.</summary>
    public static HostScreen Desktop(int width = DesktopWidth, int height = DesktopHeight, float dpiScale = 1f) =>
        new(width, height, dpiScale, IsMobile: false, new ScreenRect(0, 0, width, height));

    /// <summary>A phone held sideways, as a playthrough pretends to be with its phone switch: the wide shape.</summary>
    public static HostScreen Phone { get; } = PhoneOfSize(PhoneWidth, PhoneHeight);

    /// <summary>A phone held sideways with a screen of this many pixels, with the same cut-out insets at the sides and home bar below.</summary>
    /// <remarks>A narrower phone or a tablet, to see the layout on shapes other than the wide one.</remarks>
    public static HostScreen PhoneOfSize(int width, int height) =>
        new(
            width,
            height,
            DpiScale: 2f,
            IsMobile: true,
            new ScreenRect(PhoneSideInset, PhoneBottomInset, width - 2 * PhoneSideInset, height - PhoneBottomInset)
        );
}
