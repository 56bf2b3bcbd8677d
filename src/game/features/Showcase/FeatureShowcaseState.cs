using CodeBase.Flow;
using CodeBase.Flow.Graph;
using CodeBase.Flow.StateMachine;
using CodeBase.Interaction;
using CodeBase.Inventory.Scene;
using CodeBase.Player.Controls;
using CodeBase.Player.Input;
using CodeBase.Player.View;

namespace CodeBase.GameplayFeatures.Showcase;

/// <summary>The showcase's normal play, under feature mode: the player walks and looks, clicks aim at the screen centre, the room's graphs run.</summary>
/// <remarks>As in a level, the hotbar goes while feature mode holds a close view, so it never stands over a keypad's bottom row.</remarks>
public sealed class FeatureShowcaseState(
    IUpdateSystem updateSystem,
    ICursorProvider cursorProvider,
    ICameraLook cameraLook,
    IPlayerMovement playerMovement,
    IInteractiveSystem interactiveSystem,
    IUniversalFlowGraphSystem graphs,
    ILockedCursorRaycaster cursorRaycaster,
    IInventorySystem inventory
) : IState, IInputModeProvider
{
    public InputMode InputMode => InputMode.Gameplay;

    public void Init(IStateMachine stateMachine) { }

    public Task Enter()
    {
        cursorProvider.HideCursor();
        updateSystem.Start();
        cameraLook.SetActive(true);
        playerMovement.SetActive(true);
        cursorRaycaster.SetActiveLockedCursorRaycaster(true);
        interactiveSystem.SetActive(true);
        inventory.SetActive(true);
        graphs.SetActive(true);
        return Task.CompletedTask;
    }

    public Task Exit()
    {
        graphs.SetActive(false);
        inventory.SetActive(false);
        interactiveSystem.SetActive(false);
        cameraLook.SetActive(false);
        playerMovement.SetActive(false);
        cursorProvider.ShowCursor();
        updateSystem.Stop();
        return Task.CompletedTask;
    }

    public void Dispose() { }
}
