/*
 * Loads shipped panels into a test world and reads what their children show. The constructor
 * mounts the content and selects English before any panel exists, so the expected texts are the
 * English ones. Each test then makes its views through Made, shows them, steps the world once and
 * looks up children by path.
 */
using CodeBase.Cutscenes;
using CodeBase.GameplayFeatures.Reading;
using CodeBase.Player.Hud;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.UI;

/// <summary>The shipped panels on a desktop and on a phone: key caps only where there are keys, and wording for the fingers on a phone.</summary>
public sealed class PhoneWordingTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetService _assets;

    public PhoneWordingTests()
    {
        // The order matters: the texts load from the mounted store, and First throws unless that
        // load has supplied an "en" locale.
        var store = AssetStore.Mount(_world, RepositoryFolder.Content, typeof(CutsceneHud).Assembly);
        var localization = LocalizationSystem.Of(_world);
        LocalizationContent.Load(store, localization);
        localization.SelectedLocale = localization.Locales.First(locale => locale.Code == "en");
        _assets = new AssetService(new KeyedAssetBackend());
    }

    public void Dispose()
    {
        _assets.Dispose();
        _world.Dispose();
    }

    private T Made<T>(string key, bool phone)
        where T : Component
    {
        // The host is added once, before the first panel is made, so that call's phone flag
        // decides the screen. A later call with another value would have no effect, which is why a
        // test passes the same flag throughout.
        if (_world.TryGetService<IHost>() is null)
            _world.AddService<IHost>(new FakeHost(phone ? HostScreen.Phone : HostScreen.Desktop()));
        var made = _assets.InstantiateAsync<T>(key, null, default);
        for (var i = 0; i < 10 && !made.IsCompleted; i++)
            _world.Step(0.02f);
        return Settled.Value(made);
    }

    /// <summary>
    /// Throws with the path and root name, so a renamed child fails with a clear message instead of
    /// a null reference.
    /// </summary>
    private static SceneObject Child(Component root, string path) =>
        root.Transform.Find(path)?.Object
        ?? throw new InvalidOperationException($"No {path} under {root.Object.Name}.");

    // The skip button's cap is hidden on a phone, and its label moves into the room the cap left.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_cap_shows_only_on_the_desktop_and_its_label_takes_the_whole_button_on_a_phone(bool phone)
    {
        var hud = Made<CutsceneHud>("CutsceneHud", phone);
        hud.ShowSkipButton();
        _world.Step(0.02f);

        Assert.Equal(!phone, Child(hud, "Panel/Skip/Key").ActiveInHierarchy);
        var label = Child(hud, "Panel/Skip/Label").GetComponent<UiRect>()!;
        // On the desktop the label gives up 76 units of width and stands 12 to the right, beside
        // the cap. On a phone both offsets are 0.
        Assert.Equal(phone ? 0f : -76f, label.SizeDelta.X);
        Assert.Equal(phone ? 0f : 12f, label.AnchoredPosition.X);
    }

    [Theory]
    [InlineData(false, "Esc puts the note away", "LMB")]
    [InlineData(true, "The back button puts the note away", "Tap")]
    public void A_label_with_touch_wording_speaks_of_the_back_button_and_taps_on_a_phone(
        bool phone,
        string noteClose,
        string useKey
    )
    {
        var reader = Made<ReadingView>("ReadingView", phone);
        var crosshair = Made<CrosshairView>("CrosshairView", phone);
        reader.Show();
        crosshair.Show();
        // Nothing is being looked at in this world, so the test turns the focus part on itself.
        Child(crosshair, "Focus").SetActive(true);
        _world.Step(0.02f);

        Assert.Equal(noteClose, Child(reader, "Sheet/Close").GetComponent<Text>()!.Value);
        Assert.Equal(useKey, Child(crosshair, "Focus/Key/Letter").GetComponent<Text>()!.Value);
    }
}
