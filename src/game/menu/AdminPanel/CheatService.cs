using CodeBase.Flow.Interfaces;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Loading;
using CodeBase.Settings.Input;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace CodeBase.AdminPanel;

/// <summary>The level's admin panel: made when the level loads if the setting is on, its show button revealed when the level starts, shown over blocked gameplay input.</summary>
/// <remarks>
/// While the panel is shown it holds one gameplay-input block and one visible-cursor request; hiding it gives both back
/// once. From the level's start its own keys (backquote, backslash) toggle it too, so it is reached in play, where the
/// cursor is locked and the show button cannot be clicked, and not only from the pause screen, where movement is off
/// and free flight cannot start.
/// </remarks>
public sealed class CheatService : ILoadUnit, IConstructed, IDisposable
{
    /// <summary>The object template of the panel.</summary>
    public const string PanelKey = "CheatPanel";

    private readonly ICursorVisibilityOverride _cursorVisibility;
    private readonly IGameplayInputBlocker _inputBlocker;
    private readonly IAssetService _assetService;
    private readonly IAdminPanelSettingsService _adminPanelSettingsService;
    private readonly List<ICheatCommand> _commands = [];
    private CheatAction? _inputActions;
    private CheatPanelView? _panelView;
    private bool _isVisible;
    private bool _disposed;
    private IDisposable? _cursorRequest;
    private IDisposable? _inputBlock;

    public CheatService(
        ICursorVisibilityOverride cursorVisibility,
        IGameplayInputBlocker inputBlocker,
        IAssetService assetService,
        IAdminPanelSettingsService adminPanelSettingsService
    )
    {
        _cursorVisibility = cursorVisibility;
        _inputBlocker = inputBlocker;
        _assetService = assetService;
        _adminPanelSettingsService = adminPanelSettingsService;
    }

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    /// <summary>Makes the hidden panel when the admin-panel setting is on; otherwise the level has none.</summary>
    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        if (!_adminPanelSettingsService.IsEnabled)
            return;
        _panelView = await _assetService.InstantiateAsync<CheatPanelView>(PanelKey, null, cancellationToken);
        _panelView.OnToggle += SetVisible;
        _panelView.Hide();
    }

    public void Construct() { }

    /// <summary>Keeps the command and binds it to the panel at once when there is one; without a panel it is never bound.</summary>
    public void RegisterCommand(ICheatCommand command)
    {
        _commands.Add(command);
        if (Liveness.IsAlive(_panelView))
            command.Bind(_panelView);
    }

    /// <summary>Reveals the show button and switches the panel's keys on; without a panel, nothing.</summary>
    public void EnableShowButton()
    {
        if (!Liveness.IsAlive(_panelView))
            return;
        _panelView.EnableShowBtn();
        if (_disposed || _inputActions is not null)
            return;
        _inputActions = new CheatAction(_panelView.World);
        _inputActions.TogglePanel.Performed += TogglePanel;
        _inputActions.Enable();
    }

    /// <summary>Shows the panel over blocked gameplay input and a visible cursor, or hides it and gives both back.</summary>
    public void SetVisible(bool visible)
    {
        if (_disposed || !Liveness.IsAlive(_panelView) || visible == _isVisible)
            return;
        _isVisible = visible;
        if (visible)
        {
            _panelView.Show();
            _inputBlock = _inputBlocker.BlockGameplayInput();
            _cursorRequest = _cursorVisibility.RequestVisibleCursor();
            return;
        }
        _panelView.Hide();
        ReleaseInputAndCursor();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        ReleaseInputAndCursor();
        if (_panelView is not null)
            _panelView.OnToggle -= SetVisible;
        foreach (var command in _commands)
            (command as IDisposable)?.Dispose();
        _commands.Clear();
        if (_inputActions is null)
            return;
        _inputActions.TogglePanel.Performed -= TogglePanel;
        _inputActions.Disable();
        _inputActions.Dispose();
        _inputActions = null;
    }

    private void TogglePanel(ActionContext _) => SetVisible(!_isVisible);

    private void ReleaseInputAndCursor()
    {
        _inputBlock?.Dispose();
        _inputBlock = null;
        _cursorRequest?.Dispose();
        _cursorRequest = null;
    }
}
