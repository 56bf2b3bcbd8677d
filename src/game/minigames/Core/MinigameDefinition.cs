using CodeBase.SceneManagement.Scenes;

namespace CodeBase.Minigames;

/// <summary>One minigame mode: its id, its scene, and the endings of its level that a win and a loss complete.</summary>
/// <remarks>The ending indices belong to the level whose session runs when the minigame starts.</remarks>
public sealed record MinigameDefinition
{
    private string id = "";
    private SceneConfig scene = new();
    private int successEnding;
    private int failureEnding;

    public MinigameDefinition() { }

    public MinigameDefinition(string id, SceneConfig scene, int successEnding, int failureEnding)
    {
        this.id = id;
        this.scene = scene;
        this.successEnding = successEnding;
        this.failureEnding = failureEnding;
    }

    /// <summary>The mode id, compared ordinally.</summary>
    public string Id => id;

    public SceneConfig Scene => scene;

    /// <summary>Index of the level's ending completed when the run is won.</summary>
    public int SuccessEnding => successEnding;

    /// <summary>Index of the level's ending completed when the run is lost.</summary>
    public int FailureEnding => failureEnding;
}
