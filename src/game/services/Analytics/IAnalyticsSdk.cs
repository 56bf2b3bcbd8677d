namespace CodeBase.Analytics;

/// <summary>The analytics kit of a platform: activated once per run, before the first scene loads.</summary>
public interface IAnalyticsSdk
{
    void Activate(AnalyticsSdkConfiguration configuration);
}
