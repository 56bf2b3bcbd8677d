/*
 * Checks the static locale helpers and the wrappers that refer to localized strings and assets.
 * The helpers take no world and work on the current one, where the constructor installs the test
 * locales in the order English, Russian, German. Indices in these tests are positions in that
 * order. The wrappers hold only a table and an entry name, and look up their content for the
 * selected locale when asked.
 */
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.Localization;

public sealed class LocalizationExtensionsTests : IDisposable
{
    private readonly World _world = new();
    private readonly LocalizationSystem _localization;

    public LocalizationExtensionsTests() => _localization = TestLocales.Install(_world);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Codes match whatever their case. Null, blank and unknown codes fail alike and leave the
    /// index at -1 instead of 0, which would be a real locale.
    /// </summary>
    [Theory]
    [InlineData("EN", true, 0)]
    [InlineData("ru", true, 1)]
    [InlineData("  ", false, -1)]
    [InlineData("", false, -1)]
    [InlineData(null, false, -1)]
    [InlineData("fr", false, -1)]
    public void A_locale_code_is_found_ignoring_case(string? code, bool found, int index)
    {
        Assert.Equal(found, LocalizationExtensions.TryGetLocaleIndex(code, out var localeIndex));
        Assert.Equal(index, localeIndex);
    }

    [Fact]
    public async Task Locales_are_chosen_and_read_by_index_and_invalid_indices_fail()
    {
        Assert.False(LocalizationExtensions.IsValidLocaleIndex(-1));
        // Three locales are installed, so 0 to 2 are valid and 3 is the first index past the end.
        Assert.False(LocalizationExtensions.IsValidLocaleIndex(3));
        Assert.True(LocalizationExtensions.IsValidLocaleIndex(2));
        Assert.Equal(0, LocalizationExtensions.GetFallbackLocaleIndex());

        LocalizationExtensions.SetLocaleByIndex(1);
        Assert.Equal(TestLocales.Russian, _localization.SelectedLocale);
        Assert.Equal(1, await LocalizationExtensions.GetSelectedLocaleIndex());
        Assert.Equal("de", LocalizationExtensions.GetLocaleCode(2));

        // Setting and reading by index throw for a bad index, whereas IsValidLocaleIndex only
        // answers false, so callers with unchecked input should ask it first.
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizationExtensions.SetLocaleByIndex(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => LocalizationExtensions.GetLocaleCode(-1));
    }

    [Fact]
    public void With_no_locales_there_is_no_fallback()
    {
        // The new world becomes the current one and has no locales, so the static call no longer
        // sees those of _world.
        using var empty = new World();
        var failure = Assert.Throws<InvalidOperationException>(() => LocalizationExtensions.GetFallbackLocaleIndex());
        Assert.Equal("No locales are configured.", failure.Message);
    }

    [Fact]
    public void Every_locale_gets_a_settings_entry_named_after_it_in_menu_order()
    {
        var wrappers = LocalizationExtensions.GetLocaleStringWrappers();
        // The entries follow the order of the locales, so a position in this menu can be passed on
        // as a locale index.
        Assert.Equal(["English", "Russian", "German"], wrappers.Select(wrapper => wrapper.KeyReference));
        Assert.All(wrappers, wrapper => Assert.Equal("Settings", wrapper.TableReference));
        Assert.Equal("Low", LocalizationExtensions.GetLocalizedSetting("Low").KeyReference);
    }

    [Theory]
    [InlineData("Settings", "", false)]
    [InlineData("Settings", " ", false)]
    [InlineData("", "Low", false)]
    [InlineData("Settings", "Low", true)]
    public void A_reference_is_configured_when_it_names_a_table_and_an_entry(string table, string key, bool configured)
    {
        var wrapper = new LocalizedStringWrapper(table, key);
        Assert.Equal(configured, wrapper.IsConfigured);
        // The numeric key stays 0 for a reference made from names, so it cannot tell whether an
        // entry is configured.
        Assert.Equal(0, wrapper.Key);
        Assert.False(new LocalizedStringWrapper().IsConfigured);
        Assert.Equal("", new LocalizedStringWrapper().TableReference);
    }

    [Fact]
    public async Task Asset_references_give_none_when_empty_and_the_asset_of_the_selected_locale_otherwise()
    {
        Assert.Null(await new LocalizedAudioClipWrapper().GetAudioClipAsync());
        Assert.Null(await new LocalizedAnimationClip().GetAnimationClipAsync());
        Assert.Null(await new LocalizedCutscene().GetTimelineAsync());
        // A wrapper whose asset reference is present but empty counts as empty too, just like one
        // without a reference.
        Assert.Null(await new LocalizedCutscene { cutsceneAsset = new LocalizedCutsceneAsset() }.GetTimelineAsync());
        // Strings differ from assets here: an empty reference gives an empty text, not null.
        Assert.Equal("", await new LocalizedStringWrapper().GetStringAsync());

        var english = new AnimationClip { Name = "en" };
        var russian = new AnimationClip { Name = "ru" };
        // Both clips share one table and entry name and differ only by locale, so the selected
        // locale alone decides which is returned.
        _localization.Clips.Add("LipSync", "en", new Dictionary<string, Asset> { ["Greeting"] = english });
        _localization.Clips.Add("LipSync", "ru", new Dictionary<string, Asset> { ["Greeting"] = russian });
        var lipSync = new LocalizedAnimationClip
        {
            animationClip = new LocalizedAnimationClipRef("LipSync", "Greeting"),
        };
        Assert.Same(english, await lipSync.GetAnimationClipAsync());
        _localization.SelectedLocale = TestLocales.Russian;
        // The same wrapper now gives the other clip, so it must not hold on to the first one it
        // loaded.
        Assert.Same(russian, await lipSync.GetAnimationClipAsync());
    }
}
