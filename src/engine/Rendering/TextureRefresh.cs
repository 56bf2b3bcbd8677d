namespace Rimehall.Engine.Rendering;

/// <summary>When a camera that draws into a render texture draws.</summary>
public enum TextureRefresh
{
    /// <summary>In every frame, whether or not anything shows the texture.</summary>
    EveryFrame,

    /// <summary>Only in frames that show the texture (in the UI or on a drawn material) and once after each request.</summary>
    WhenShown,
}
