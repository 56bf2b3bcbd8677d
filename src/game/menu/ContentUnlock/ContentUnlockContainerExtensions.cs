using Rimehall.Engine.Scopes;

namespace CodeBase.ContentUnlock;

/// <summary>Registers content access and the no-ads policy in the root scope.</summary>
public static class ContentUnlockContainerExtensions
{
    /// <summary>
    /// <see cref="ContentAccessService"/> as one singleton under <see cref="IContentAccessService"/> only, then
    /// <see cref="NoAdsAccessPolicy"/> as an entry point, which the scope starts after its build callbacks.
    /// </summary>
    public static void RegisterContentUnlock(this ScopeBuilder builder)
    {
        builder.Singleton<ContentAccessService>().As<IContentAccessService>();
        builder.EntryPoint<NoAdsAccessPolicy>();
    }
}
