using Rimehall.Engine.Scopes;

namespace CodeBase.Cosmetics;

/// <summary>Registers the skin application of one level scope.</summary>
public static class CosmeticsContainerExtensions
{
    /// <summary>The skin applicator as itself and the skin service as itself and every interface; the scope disposes both.</summary>
    public static void RegisterCosmetics(this ScopeBuilder builder)
    {
        builder.Singleton<SkinApplicator>().AsSelf();
        builder.Singleton<SkinService>().AsSelf().AsInterfaces();
    }
}
