/*
 * Checks the endings catalogue of the shipped content, loaded through a menu content world that is
 * made anew for each test and disposed after it. One test fixes the catalogue's shape and looks
 * for the picture files on disk; the other selects a language and reads the titles through the
 * localization system.
 */
using CodeBase.Endings;
using Rimehall.Engine.Localization;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Endings;

public sealed class ShippedEndingsCatalogTests : IDisposable
{
    private readonly MenuContentWorld _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_game_s_eight_endings_belong_to_the_first_level_one_is_secret_and_each_has_its_picture()
    {
        var catalog = Settled.Value(_content.Assets.LoadAsync<EndingsCatalog>(new(EndingsCatalog.Key), default));

        // The order counts too: indices must run 0 to 7 as listed, so a gap, a duplicate or a
        // swapped pair fails.
        Assert.Equal(Enumerable.Range(0, 8), catalog.Endings.Select(entry => entry.EndingIndex));
        Assert.All(catalog.Endings, entry => Assert.Equal("Lodge", entry.LevelId));
        Assert.Equal([7], catalog.Endings.Where(entry => entry.IsSecret).Select(entry => entry.EndingIndex));
        // A missing icon fails before the disk is touched; otherwise its path is taken relative to
        // the content's art folder.
        Assert.All(
            catalog.Endings,
            entry =>
                Assert.True(
                    entry.Icon is { } icon && File.Exists(Path.Combine(SettingsRoot.ContentRoot, "art", icon.Value)),
                    $"ending {entry.EndingIndex}: {entry.Icon?.Value}"
                )
        );
        Assert.Contains(catalog.Endings, entry => entry.CardTitle != entry.Title);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("ru")]
    public void Every_title_and_card_title_reads_in_each_language(string locale)
    {
        var catalog = Settled.Value(_content.Assets.LoadAsync<EndingsCatalog>(new(EndingsCatalog.Key), default));
        var strings = LocalizationSystem.Of(_content.World);
        // Selected before any title is read, since the strings are resolved afterwards; Single
        // throws if the code is absent or listed twice.
        strings.SelectedLocale = strings.Locales.Single(candidate => candidate.Code == locale);

        foreach (var entry in catalog.Endings)
        {
            Assert.True(entry.Title!.IsConfigured);
            Assert.False(
                string.IsNullOrWhiteSpace(Settled.Value(entry.Title.GetStringAsync())),
                $"ending {entry.EndingIndex}"
            );
            Assert.False(
                string.IsNullOrWhiteSpace(Settled.Value(entry.CardTitle!.GetStringAsync())),
                $"ending {entry.EndingIndex}"
            );
        }
    }
}
