using CodeBase.Gameplay.Nodes;
using CodeBase.Interaction;
using Rimehall.Engine.Scopes;

namespace CodeBase.Gameplay.SceneUtil;

/// <summary>A clickable way into a minigame: a click asks for the authored mode, and only an accepted start counts as an interaction.</summary>
public sealed class MinigameEntrance : InteractiveComponent
{
    internal string modeId = "";

    private GameplayMinigameContext? _minigameContext;

    public string ModeId => modeId;

    [Inject]
    public void Construct(GameplayMinigameContext minigameContext) => _minigameContext = minigameContext;

    // A refused start raises neither the started nor the interacted event.
    protected override void OnInteractionAccepted()
    {
        if (_minigameContext is not null && _minigameContext.TryStart(modeId))
            base.OnInteractionAccepted();
    }
}
