using Rimehall.Engine.Scopes;

namespace CodeBase.Utility.Container;

/// <summary>Runs a scene's installer on the builder of the scope that is being built.</summary>
public static class ContainerInstallerExtensions
{
    /// <summary>Calls <see cref="SceneInstaller.Register"/> of <paramref name="installer"/> with <paramref name="builder"/>.</summary>
    public static void RegisterSceneInstaller(this ScopeBuilder builder, SceneInstaller installer) =>
        installer.Register(builder);
}
