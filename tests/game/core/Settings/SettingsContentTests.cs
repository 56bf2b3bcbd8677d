/*
 * Checks the shipped settings content through a SettingsRoot, which brings up a world, the
 * settings services and the settings screen over preferences kept in memory. The tests resolve
 * services or walk the view and compare what they find with rules and fixed numbers, so a change
 * to the authored content can fail them without any change in code. Where something takes effect
 * in a frame, the test steps the world once before looking.
 */
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Input;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Settings;

public sealed class SettingsContentTests : IDisposable
{
    private readonly SettingsRoot _root = new(new MemoryPreferences());

    public void Dispose() => _root.Dispose();

    [Fact]
    public void The_difficulties_run_from_easy_to_hard_within_ids_0_to_4_with_named_and_described_rows()
    {
        var rows = _root.Resolve<IDifficultyService>().Difficulties;

        // Equal to its sorted self means the rows are listed in ascending order. That alone would
        // let equal neighbours through, so the next check rules out duplicates.
        var ids = rows.Select(row => row.DifficultyID).ToList();
        Assert.Equal(ids.Order(), ids);
        Assert.Equal(ids.Distinct(), ids);
        Assert.All(ids, id => Assert.InRange(id, 0, 4));
        // The service prefers id 1 when no usable choice is saved, so the table has to contain it.
        Assert.Contains(1, ids);
        var middle = rows.Single(row => row.DifficultyID == 1);
        Assert.Equal(
            (10f, 1f, 1.5f, 1.5f, 2.5f),
            (
                middle.DrowningTime,
                middle.SittingDetectionRadius,
                middle.StandingDetectionRadius,
                middle.BurningPhraseIntervalMin,
                middle.BurningPhraseIntervalMax
            )
        );
        // Only the first and last rows are compared, so neighbouring rows may share a life count.
        Assert.True(rows[0].LifeCount > rows[^1].LifeCount);
        // A crouched step carries less than a standing (or running) one on every row, and neither carries less on a
        // harder row than on an easier one.
        Assert.All(
            rows,
            row =>
                Assert.True(
                    row.SittingDetectionRadius > 0f && row.SittingDetectionRadius < row.StandingDetectionRadius,
                    $"row {row.DifficultyID}"
                )
        );
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(
                rows[i].SittingDetectionRadius >= rows[i - 1].SittingDetectionRadius,
                $"row {rows[i].DifficultyID}"
            );
            Assert.True(
                rows[i].StandingDetectionRadius >= rows[i - 1].StandingDetectionRadius,
                $"row {rows[i].DifficultyID}"
            );
        }
        // Both texts are resolved and not just checked for presence, so a row whose name or
        // description comes out empty fails here.
        foreach (var row in rows)
        {
            Assert.NotEqual("", Settled.Value(row.Name!.GetStringAsync()));
            Assert.NotEqual("", Settled.Value(row.Description!.GetStringAsync()));
        }
    }

    [Fact]
    public void Every_sound_effect_plays_a_clip_of_the_content()
    {
        var sfx = _root.Resolve<ISfxService>();

        // Going through the whole enum means a newly added effect without a clip is caught here
        // with no change to the test.
        foreach (var type in Enum.GetValues<SfxType>())
            Settled.Done(sfx.PlaySfxAsync(type, default));
        // One frame runs before the log is read, so errors raised while the world updates are
        // counted too.
        _root.World.Step(1f / 60f);

        // The number of cached clips is fixed here and has to follow the content when effects gain
        // or lose clips.
        Assert.Equal(4, _root.Resolve<SfxRuntimeCache>().Clips.Count);
        Assert.DoesNotContain(_root.World.Log.Entries, entry => entry.IsError);
    }

    [Fact]
    public void The_aim_assist_tuning_is_the_authored_one()
    {
        var assist = _root.Resolve<IInputSettingsService>().AimAssist;

        // The service also answers a range of 40 before it has loaded, so the range alone would
        // not show that the authored tuning arrived; the other values are pinned along with it.
        Assert.Equal(
            (40f, 60f, 4f, 1f, 60f, 0.25f, 0.5f),
            (
                assist.range,
                assist.mountedRange,
                assist.maxAngle,
                assist.retentionAngleBonus,
                assist.maxDegreesPerSecond,
                assist.maxManualInputRatio,
                assist.mountedStrengthMultiplier
            )
        );
    }

    [Fact]
    public void The_quality_and_language_lists_open_in_the_game_s_theme()
    {
        var dropdowns = new[]
        {
            _root.View.GraphicsSettingsView.graphicsQuality!.dropdown!,
            _root.View.LanguageSettingsView.language!.dropdown!,
        };

        foreach (var dropdown in dropdowns)
        {
            dropdown.Open();
            // The open list must hold one layout element for each option, so a row missing from
            // the themed list, or one too many, fails.
            Assert.Equal(dropdown.Options.Count, dropdown.OpenList!.GetComponentsInChildren<LayoutElement>().Count);
            dropdown.Close();
        }
    }

    [Theory]
    [InlineData("en", "Settings", "Sound", "Medium")]
    [InlineData("ru", "Настройки", "Звук", "Среднее")]
    public void Every_text_of_the_screen_shows_in_the_chosen_language(
        string code,
        string title,
        string sound,
        string medium
    )
    {
        // The language is changed after the screen has been built, so the texts have to follow a
        // switch and not just start out right.
        var localization = LocalizationSystem.Of(_root.World);
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == code);
        // The texts are given one frame to take the new language before they are read.
        _root.World.Step(1f / 60f);
        // Inactive objects are included so that texts on hidden parts of the screen are checked as
        // well.
        var texts = _root.View.GetComponentsInChildren<LocalizedText>(includeInactive: true);

        Assert.NotEmpty(texts);
        Assert.All(texts, text => Assert.NotEqual("", text.stringEvent!.Target!.Value));
        var shown = texts.Select(text => text.stringEvent!.Target!.Value).ToList();
        Assert.Contains(title, shown);
        Assert.Contains(sound, shown);
        // The caption comes from the selected preset, which is the medium one because the
        // preferences start empty.
        Assert.Equal(medium, _root.View.GraphicsSettingsView.graphicsQuality!.dropdown!.Caption!.Value);
        // The language names are the same in both cases: each is written in its own language and
        // is not translated with the rest.
        Assert.Equal(["English", "Русский"], _root.View.LanguageSettingsView.language!.dropdown!.Options);
    }
}
