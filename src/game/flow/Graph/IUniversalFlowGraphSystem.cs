namespace CodeBase.Flow.Graph;

/// <summary>The level's service that registers, starts, switches and ticks the flow graphs of its runners.</summary>
public interface IUniversalFlowGraphSystem
{
    /// <summary>Registers the runners of the scene's component list; starts them when the system is on.</summary>
    void StartGraphs();

    /// <summary>Switches every registered graph on or off; switching on starts those not started yet.</summary>
    void SetActive(bool active);

    /// <summary>Registers a runner that appeared later, such as one carried by a spawned item.</summary>
    void Register(UniversalFlowGraphRunner runner);

    /// <summary>Forgets a runner and disposes its graph.</summary>
    void Unregister(UniversalFlowGraphRunner runner);
}
