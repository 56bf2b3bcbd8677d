namespace CodeBase.Utility.Logging;

/// <summary>The shared logger of each area of the game.</summary>
public static class Log
{
    /// <summary>Messages without an area; no prefix.</summary>
    public static readonly TagLog Default = new("");

    /// <summary>Loading of units and saved records, and failed saves.</summary>
    public static readonly TagLog Loading = new("LOADING");

    /// <summary>The start-up flow.</summary>
    public static readonly TagLog Boot = new("BOOT");

    /// <summary>Scene loads and every flow that loads or leaves a scene.</summary>
    public static readonly TagLog SceneLoading = new("SCENE_LOADING");

    /// <summary>Declared for flow graphs; their errors go to the engine's log with the runner as context instead.</summary>
    public static readonly TagLog FlowGraph = new("FLOW_GRAPH");

    /// <summary>Gameplay states and the states that enter or leave another.</summary>
    public static readonly TagLog StateMachine = new("STATE_MACHINE");

    /// <summary>Inventory, equipment, dropping, throwing, weapons and carrying.</summary>
    public static readonly TagLog Inventory = new("INVENTORY");

    /// <summary>NPC configuration checks and NPC actions.</summary>
    public static readonly TagLog Ai = new("AI");
}
