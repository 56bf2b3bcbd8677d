/*
 * Supplies hand-driven fakes for the admin panel tests. AdminRow keeps the last state it was given
 * and raises events on request, StoredSwitch holds the setting in memory, and HeldHandles counts
 * what is taken and given back through the handles it returns.
 */
using CodeBase.Player.Input;
using CodeBase.Settings.Input;
using CodeBase.Settings.Views;

namespace Rimehall.Game.Tests.Menu.AdminPanel;

/// <summary>The settings screen's admin row as last set, with the two events a test raises.</summary>
internal sealed class AdminRow : ISettingsViewProxy
{
    public (bool Visible, bool Enabled)? State { get; private set; }

    /// <summary>
    /// Accepts handlers and forgets them, as nothing here raises this event.
    /// </summary>
    public event Action? OnSettingsClose
    {
        add { }
        remove { }
    }

    public event Action? OnLoadMainMenu
    {
        add { }
        remove { }
    }

    public event Action? OnAdminPanelRefreshRequested;

    public event Action<bool>? OnAdminPanelChanged;

    public void Flip(bool enabled) => OnAdminPanelChanged?.Invoke(enabled);

    public void ShowSettings() { }

    public void HideSettings() { }

    public void SetActiveMainMenuBtn(bool active) { }

    public void HandleAdminPanel() => OnAdminPanelRefreshRequested?.Invoke();

    public void SetAdminPanelState(bool visible, bool enabled) => State = (visible, enabled);
}

/// <summary>The stored admin-panel switch, with every value written.</summary>
internal sealed class StoredSwitch : IAdminPanelSettingsService
{
    public List<bool> Writes { get; } = [];

    /// <summary>
    /// Settable directly, so a test can arrange the stored choice without adding to Writes.
    /// </summary>
    public bool IsEnabled { get; set; }

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        Writes.Add(enabled);
    }
}

/// <summary>Counts the input blocks and cursor requests held now and ever taken.</summary>
internal sealed class HeldHandles : IGameplayInputBlocker, ICursorVisibilityOverride
{
    public int Blocks { get; private set; }

    public int Cursors { get; private set; }

    /// <summary>
    /// Only grows, so it reveals a handle that was taken and returned in between.
    /// </summary>
    public int Taken { get; private set; }

    public IDisposable BlockGameplayInput()
    {
        Blocks++;
        Taken++;
        return new Handle(() => Blocks--);
    }

    public IDisposable RequestVisibleCursor()
    {
        Cursors++;
        Taken++;
        return new Handle(() => Cursors--);
    }

    private sealed class Handle(Action release) : IDisposable
    {
        private Action? _release = release;

        public void Dispose()
        {
            _release?.Invoke();
            // Clearing the callback makes a second Dispose do nothing, so one handle lowers its
            // count only once.
            _release = null;
        }
    }
}
