using CodeBase.Npc.Handler;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's NPC switch: off hides and stops every NPC, on shows and restarts them.</summary>
/// <remarks>The switch starts on, whatever the NPCs' state.</remarks>
public sealed class ToggleNpcCommand : ICheatCommand
{
    private readonly NpcHandler _npcHandler;

    public ToggleNpcCommand(NpcHandler npcHandler) => _npcHandler = npcHandler;

    public void Bind(CheatPanelView view)
    {
        if (view.NpcToggle is not { } toggle)
            return;
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged += SetNpcs;
    }

    private void SetNpcs(bool value)
    {
        _npcHandler.SetVisibleNpc(value);
        _npcHandler.SetActiveNpc(value);
    }
}
