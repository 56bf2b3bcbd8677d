using Rimehall.Engine.Scopes;

namespace CodeBase.MainMenu;

/// <summary>Registers the version check of the root scope.</summary>
public static class AppUpdateContainerExtensions
{
    public static ScopeBuilder RegisterAppUpdate(this ScopeBuilder builder)
    {
        builder.Singleton<AppUpdateSystem>().AsInterfaces();
        return builder;
    }
}
