namespace CodeBase.Ad.AdController.Mediation;

/// <summary>An advertising backend that mediates between ad networks: initialised once, then builds the manager that serves ads.</summary>
/// <remarks>The world holds one as a service; without one the offline backend serves, which never has an ad ready.</remarks>
public interface IAdMediationBackend
{
    /// <summary>Starts initialisation; <paramref name="finished"/> runs once, on the main thread, when it is done (possibly inside this call).</summary>
    void Initialize(Action finished);

    /// <summary>Builds the manager; valid once initialisation has finished.</summary>
    IAdMediationManager CreateManager();

    /// <summary>False for a backend with no ad network behind it, whose manager never has an ad ready.</summary>
    bool HasAdNetwork => true;
}
