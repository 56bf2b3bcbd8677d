using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Utility;
using CodeBase.Utility.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;

namespace CodeBase.AdminPanel.Showcase;

/// <summary>Shows the admin panel without a level around it: its show button opens the panel, whose game-speed slider works.</summary>
/// <remarks>
/// The NPC, free-flight, size and item commands need a level's NPCs, player and inventory, so they stay unbound
/// here; a level binds all five.
/// </remarks>
public sealed class AdminPanelShowcase : Component
{
    [RuntimeOnly]
    private AssetService? _assets;

    [RuntimeOnly]
    private PauseService? _pause;

    /// <summary>The panel once it is made.</summary>
    public CheatPanelView? Panel { get; private set; }

    protected override void OnStart() => ShowAsync().Forget(this);

    protected override void OnDestroyed()
    {
        _pause?.Dispose();
        _assets?.Dispose();
    }

    private async Task ShowAsync()
    {
        _assets = new AssetService(new KeyedAssetBackend());
        _pause = new PauseService();
        var panel = await _assets.InstantiateAsync<CheatPanelView>(CheatService.PanelKey, null, DestroyToken);
        panel.OnToggle += visible => Toggle(panel, visible);
        new TimeScaleButtonCommand(new AudioTimeScaleService(), _pause).Bind(panel);
        panel.EnableShowBtn();
        Panel = panel;
    }

    private static void Toggle(CheatPanelView panel, bool visible)
    {
        if (visible)
            panel.Show();
        else
            panel.Hide();
    }
}
