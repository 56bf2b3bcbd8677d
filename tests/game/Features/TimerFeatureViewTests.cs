/*
 * Checks the text line of the timer's loaded view in two languages, with a MenuContentWorld
 * supplying the world and the assets. Loading, new text and a change of language are each followed
 * by a Step of that world before the result is read.
 */
using CodeBase.GameplayFeatures.Timer;
using Rimehall.Engine.Localization;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Features;

public sealed class TimerFeatureViewTests : IDisposable
{
    private readonly MenuContentWorld _content = new();

    public void Dispose() => _content.Dispose();

    [Fact]
    public void The_gauge_writes_its_share_as_a_whole_percentage_in_the_selected_language_and_again_when_it_changes()
    {
        var languages = LocalizationSystem.Of(_content.World);
        var russian = languages.Locales.First(locale => locale.Code == "ru");
        var english = languages.Locales.First(locale => locale.Code == "en");
        languages.SelectedLocale = russian;
        var timer = new TimerFeatureSystem(_content.Assets);
        var loading = timer.LoadAsync(default);
        _content.Step();
        Settled.Done(loading);
        timer.StartRun(4f);
        // One second of four is a quarter, hence the 25 in both texts.
        timer.Tick(1f);
        _content.Step();
        var line = _content
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .Single(root => root.Name == TimerFeatureSystem.ViewKey)
            .Transform.Find("Gauge/Line")!
            .Object.GetComponent<Text>()!;
        Assert.Equal("Заводим часы: 25 %", line.Value);

        // The timer is not ticked again, so the new text comes from the language change alone.
        languages.SelectedLocale = english;
        _content.Step();
        Assert.Equal("Winding the clock: 25 %", line.Value);
    }
}
