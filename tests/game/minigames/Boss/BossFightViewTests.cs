/*
 * Drives a boss fight HUD through its proxy and reads the outcome from the view behind it. The
 * constructor loads that view within one content step; the tests then show, hit, reset and hide
 * through the proxy and check the view's canvas, texts, frost level and material. Time moves when
 * a test steps the content world, so the fade is measured in frames.
 */
using CodeBase.Minigames.BossFight;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>The boiler-hall HUD made from its template through its proxy, bound to an encounter without a system.</summary>
public sealed class BossFightViewTests : IDisposable
{
    /// <summary>
    /// Frost level expected right after a hit; the fade checks are fractions of it, such as 0.26 to
    /// 0.39 near the halfway point.
    /// </summary>
    private const float Peak = 0.65f;

    private readonly MenuContentWorld _content = new();
    private readonly BossFightViewProxy _proxy;
    private readonly BossFightView _view;

    public BossFightViewTests()
    {
        var encounter = new SceneObject(_content.World, "Fight").AddComponent<BossFightEncounter>();
        _proxy = new BossFightViewProxy(_content.Assets, encounter);
        var load = _proxy.LoadAsync(default);
        _content.Step();
        // The load has to be finished after that single step, because the view is read from the
        // proxy next.
        Settled.Done(load);
        _view = _proxy.View!;
    }

    public void Dispose()
    {
        _proxy.Dispose();
        _content.Dispose();
    }

    private bool FrostShown => _view.frostOverlay!.Object.ActiveSelf;

    [Fact]
    public void The_hud_loads_hidden_and_shows_the_encounters_spheres_and_health_when_shown()
    {
        Assert.False(_view.canvas!.Enabled);

        _proxy.SetVisible(true);

        Assert.True(_view.canvas.Enabled);
        Assert.Equal("0/0", _view.spheresCounter!.Value);
        Assert.Equal(0f, _view.playerHealth!.fill!.FillAmount);
        Assert.Equal(FrostOverlay.Shader, _view.FrostMaterial!.ShaderName);
    }

    [Fact]
    public void A_hit_flashes_frost_at_its_peak_which_fades_smoothly_to_nothing_and_a_reset_clears_at_once()
    {
        _proxy.SetVisible(true);
        Assert.False(FrostShown);

        _proxy.ShowPlayerHit();
        Assert.Equal((Peak, true), (_view.FrostLevel, FrostShown));
        Assert.True(_view.FrostMaterial!.Values.TryGetFloat(FrostOverlay.ProgressId, out var written));
        Assert.Equal(Peak, written);
        // Smooth fade: the first frame barely drops it, halfway it is at half, and after the fade it is gone.
        _content.Step();
        Assert.InRange(_view.FrostLevel, Peak * 0.99f, Peak);
        // Makes 19 frames since the hit, about the middle of the fade. The 22 that follow bring it
        // to 41, by when the level is exactly zero and the overlay object inactive.
        _content.Step(18);
        Assert.InRange(_view.FrostLevel, Peak * 0.4f, Peak * 0.6f);
        _content.Step(22);
        Assert.Equal((0f, false), (_view.FrostLevel, FrostShown));

        _proxy.ShowPlayerHit();
        _content.Step(5);
        _proxy.ResetHitFeedback();
        Assert.Equal((0f, false), (_view.FrostLevel, FrostShown));
    }

    [Fact]
    public void Hiding_clears_the_frost_and_the_disabled_view_gives_the_overlay_its_own_material_back()
    {
        _proxy.SetVisible(true);
        _proxy.ShowPlayerHit();
        _proxy.SetVisible(false);
        Assert.Equal(0f, _view.FrostLevel);

        // Deactivating the object is a separate step from hiding through the proxy: after it, both
        // the view's material and the overlay's instance must be null.
        _view.Object.SetActive(false);

        Assert.Null(_view.FrostMaterial);
        Assert.Null(_view.frostOverlay!.MaterialInstance);
    }
}
