/*
 * Tests how the language service settles on a locale at start-up and how a later choice is applied
 * and saved. The constructor registers three locales in a fixed order, and saved indexes refer to
 * that order. A start completes the localization system's initialization, then loads, which
 * decides the locale and repairs the saved record, then calls Construct, which selects the locale.
 * Each test compares the selected locale and the stored JSON.
 */
using CodeBase.SaveLoad;
using CodeBase.Settings.Graphics;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Settings;

public sealed class LanguageServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly LanguageService _service;
    private readonly LocalizationSystem _localization;

    public LanguageServiceTests()
    {
        // The order fixes the indexes the tests use: ru is 0, de is 1 and en is 2.
        _localization = LocalizationSystem.Of(_world);
        foreach (var (code, name) in new[] { ("ru", "Русский"), ("de", "Deutsch"), ("en", "English") })
            _localization.AddLocale(new Locale(code, name));
        _service = new LanguageService(new SaveLoadService(new JsonSerializer(), _storage));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// A saved code wins and is matched without regard to case: "EN" finds en, and a stale index 0
    /// is rewritten as 2 while the code keeps its spelling. Without a code, index 1 gives de. The
    /// unknown code "fr" does not fall back to its index but to the locale already chosen. With
    /// nothing saved the chosen locale is taken, else the first.
    /// </summary>
    [Theory]
    [InlineData("""{"localeCode":"EN","locale":2}""", null, "en", null)]
    [InlineData(
        """{"localeCode":"EN","locale":0}""",
        null,
        "en",
        """{"localeCode":"EN","locale":2,"Key":"LanguageSettings"}"""
    )]
    [InlineData("""{"locale":1}""", null, "de", """{"localeCode":"de","locale":1,"Key":"LanguageSettings"}""")]
    [InlineData(
        """{"localeCode":"fr","locale":1}""",
        "en",
        "en",
        """{"localeCode":"en","locale":2,"Key":"LanguageSettings"}"""
    )]
    [InlineData(null, "de", "de", """{"localeCode":"de","locale":1,"Key":"LanguageSettings"}""")]
    [InlineData(null, null, "ru", """{"localeCode":"ru","locale":0,"Key":"LanguageSettings"}""")]
    public void Start_up_takes_the_saved_code_else_the_saved_index_else_the_chosen_locale_else_the_first(
        string? stored,
        string? chosen,
        string shown,
        string? written
    )
    {
        if (stored is not null)
            _storage.Stored[LanguageSettings.SaveKey] = stored;
        if (chosen is not null)
            _localization.SelectedLocale = _localization.Locales.Single(locale => locale.Code == chosen);
        _localization.CompleteInitialization();

        Settled.Done(_service.LoadAsync(default));
        // Moves the selection to a locale other than the expected one: en when de is expected,
        // otherwise de. The check below can then pass only if Construct selects the locale that
        // loading decided on.
        _localization.SelectedLocale = _localization.Locales[shown == "de" ? 2 : 1];
        _service.Construct();

        Assert.Equal(shown, _localization.SelectedLocale!.Code);
        if (written is null)
            Assert.Empty(_storage.Changes);
        else
            Assert.Equal(written, _storage.Stored[LanguageSettings.SaveKey]);
    }

    [Fact]
    public void A_choice_selects_and_saves_the_locale_and_an_invalid_index_does_nothing()
    {
        _localization.CompleteInitialization();
        Settled.Done(_service.LoadAsync(default));
        _service.Construct();
        // The first load already saved a locale, so the journal is emptied for the check that
        // invalid indexes write nothing.
        _storage.Journal.Clear();

        // The valid indexes are 0 to 2, so 3 is the first one past the end.
        Settled.Done(_service.SetLocalAsync(3));
        Settled.Done(_service.SetLocalAsync(-1));
        Assert.Empty(_storage.Changes);

        Settled.Done(_service.SetLocalAsync(2));
        Assert.Equal("en", _localization.SelectedLocale!.Code);
        Assert.Equal(
            """{"localeCode":"en","locale":2,"Key":"LanguageSettings"}""",
            _storage.Stored[LanguageSettings.SaveKey]
        );
    }

    [Fact]
    public void Without_any_offered_locale_a_first_start_fails_with_its_message()
    {
        // The service is given no world, yet it must find this newer, empty one: the fixture's
        // world has three locales, and the load would succeed with them.
        using var bare = new World();
        LocalizationSystem.Of(bare).CompleteInitialization();
        var service = new LanguageService(new SaveLoadService(new JsonSerializer(), new FakeStorage()));

        var failure = Settled.Failure<InvalidOperationException>(service.LoadAsync(default));

        Assert.Equal("No locales are configured.", failure.Message);
    }
}
