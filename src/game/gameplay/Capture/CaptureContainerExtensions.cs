using Rimehall.Engine.Scopes;

namespace CodeBase.Capture;

/// <summary>Registers the capture system and its continue dialog in the scope of one play.</summary>
public static class CaptureContainerExtensions
{
    /// <summary>The dialog's loader first (a load unit of the play), then the capture system, each as itself and its interfaces.</summary>
    public static ScopeBuilder RegisterCapture(this ScopeBuilder builder)
    {
        builder.Singleton<CaptureViewProxy>().AsSelf().AsInterfaces();
        builder.Singleton<CaptureSystem>().AsInterfaces().AsSelf();
        return builder;
    }
}
