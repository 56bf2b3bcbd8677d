namespace CodeBase.AdminPanel;

/// <summary>One admin-panel command, which attaches itself to the panel's controls.</summary>
public interface ICheatCommand
{
    void Bind(CheatPanelView view);
}
