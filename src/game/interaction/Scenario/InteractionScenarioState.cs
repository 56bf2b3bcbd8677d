namespace CodeBase.Interaction.Scenario;

/// <summary>One named state of an interaction scenario, with the ordered steps an accepted interaction runs.</summary>
[Serializable]
public sealed class InteractionScenarioState
{
    internal string id = NewId();
    internal string name = "";
    internal bool interactionEnabled = true;
    internal List<InteractionScenarioStep?> steps = [];

    public InteractionScenarioState(string name) => this.name = name;

    private InteractionScenarioState() { }

    /// <summary>32 lower-case hexadecimal digits, fresh for every state made.</summary>
    public string Id => id;

    public string Name => name;

    /// <summary>False makes the state refuse interactions.</summary>
    public bool InteractionEnabled => interactionEnabled;

    /// <summary>The steps in order; an entry may be missing.</summary>
    public IReadOnlyList<InteractionScenarioStep?> Steps => steps;

    private static string NewId() => Guid.NewGuid().ToString("N");
}
