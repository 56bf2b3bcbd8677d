using System.Reflection;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Utility;
using Rimehall.Engine.Scopes;

namespace CodeBase.Ad;

/// <summary>Registers the ad services of the root scope and names the ad controller's template for a platform.</summary>
public static class AdContainerExtensions
{
    /// <summary>The name of the build setting (assembly metadata) that holds the mediation controller's template key.</summary>
    public const string MediationControllerSetting = "MediationAdControllerAddress";

    /// <summary>The mediation controller's template key when the build sets none.</summary>
    public const string DefaultMediationControllerAddress = "MediationAdController";

    /// <summary>The template key of the simulated controller, used on every other platform.</summary>
    public const string DummyControllerAddress = "DummyAdController";

    /// <summary>The template key of the controller over the mediation backend, used on phones: the build's setting.</summary>
    public static string MediationControllerAddress { get; } = ReadMediationControllerAddress();

    /// <summary>The controller's template key for the platform the game runs on.</summary>
    public static string ControllerAddress(IPlatformDetector platform) =>
        platform.IsMobile ? MediationControllerAddress : DummyControllerAddress;

    /// <remarks>Registration order is kept: the proxy loads before the reward request service in the root's parallel batch.</remarks>
    public static ScopeBuilder RegisterAds(this ScopeBuilder builder, string adControllerAddress)
    {
        builder.Instance(new AdControllerConfig(adControllerAddress));
        builder.Singleton<AdProxy>().AsSelf().As<ILoadUnit>();
        builder.Singleton<RewardedAdHandler>().AsInterfaces();
        builder.Singleton<RewardRequestService>().AsInterfaces();
        builder.Singleton<InterstitialHandler>().AsInterfaces();
        return builder;
    }

    private static string ReadMediationControllerAddress()
    {
        var setting = typeof(AdContainerExtensions)
            .Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(attribute => attribute.Key == MediationControllerSetting)
            ?.Value;
        return string.IsNullOrWhiteSpace(setting) ? DefaultMediationControllerAddress : setting;
    }
}
