using System.Reflection;
using CodeBase.Analytics;

/// <summary>Activates the analytics kit once per run with the game's key; no game code passes it anything else.</summary>
public static class AnalyticsSdkActivator
{
    /// <summary>The name of the build setting (assembly metadata) that holds the key; the shipped value is empty.</summary>
    public const string ApiKeySetting = "AnalyticsApiKey";

    /// <summary>Run by the host once when the application starts, before the first scene is loaded.</summary>
    public static void Activate() => Activate(new OfflineAnalyticsSdk());

    /// <summary>Activates the given kit; never logs the key.</summary>
    public static void Activate(IAnalyticsSdk sdk)
    {
        var configuration = new AnalyticsSdkConfiguration(ApiKey()) { HandleFirstActivationAsUpdate = false };
        sdk.Activate(configuration);
    }

    /// <summary>The key from the build, or empty when the build set none.</summary>
    internal static string ApiKey() =>
        typeof(AnalyticsSdkActivator)
            .Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(attribute => attribute.Key == ApiKeySetting)
            ?.Value
        ?? "";
}
