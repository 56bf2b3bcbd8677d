/*
 * Checks the screen that shows an ending's result, from loading its view to passing on its
 * buttons. Loaded lets the proxy spawn the view from the menu content world and gives the proxy to
 * a presenter. Tests then call the presenter and read the text, picture and canvas on the proxy's
 * view. The cursor is a fake that counts requests to show it.
 */
using CodeBase.Endings;
using CodeBase.Player.Input;
using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Tasks;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Endings;

public sealed class EndingResultScreenTests : IDisposable
{
    private readonly MenuContentWorld _content = new();
    private readonly Cursor _cursor = new();

    public void Dispose() => _content.Dispose();

    /// <summary>
    /// Fractions are cut off, not rounded, so 59.99 stays at 59 seconds. Whole days drop out: 90061
    /// is 86400 + 3661, which leaves 01:01:01.
    /// </summary>
    [Theory]
    [InlineData(3725.9f, "01:02:05")]
    [InlineData(59.99f, "00:00:59")]
    [InlineData(0f, "00:00:00")]
    [InlineData(90061f, "01:01:01")]
    public void Play_time_reads_as_hours_of_the_day_minutes_and_whole_seconds(float seconds, string shown) =>
        Assert.Equal(shown, EndingView.FormatTime(seconds));

    [Fact]
    public void The_loaded_screen_is_hidden_until_shown_and_then_holds_the_result_with_the_cursor_free()
    {
        var (proxy, presenter) = Loaded();
        var view = proxy.View!;
        Assert.False(view.canvas!.Enabled);

        presenter.Show(
            new EndingResult(
                "Lodge",
                1,
                0,
                3725.9f,
                new LocalizedStringWrapper("Endings", "FrontDoorTitle"),
                new SpriteId("icons/ending-0-front-door.png"),
                4
            )
        );
        _content.Step();

        Assert.True(view.canvas.Enabled);
        // The ending's index counts from zero and the screen from one, so index 0 of 4 reads
        // "1/4".
        Assert.Equal("1/4", view.endingCountAndNumber!.Value);
        Assert.Equal("01:02:05", view.timeText!.Value);
        Assert.Equal("Out by the front door", view.description!.GetComponent<Text>()!.Value);
        Assert.Equal(
            ("icons/ending-0-front-door.png", 1f),
            (view.backgroundImage!.Texture, view.backgroundImage.Color.A)
        );
        Assert.Equal(1, _cursor.Shown);
        presenter.Hide();
        Assert.False(view.canvas.Enabled);
    }

    [Fact]
    public void A_result_without_an_icon_clears_the_picture_and_a_missing_result_is_refused()
    {
        var (proxy, presenter) = Loaded();

        presenter.Show(new EndingResult("Lodge", 1, 2, 1f, new LocalizedStringWrapper("Endings", "CarTitle"), null, 5));

        Assert.Equal("3/5", proxy.View!.endingCountAndNumber!.Value);
        // With no icon the picture is made fully transparent as well as emptied. The test above
        // expects alpha 1 when there is one.
        Assert.Equal((null, 0f), (proxy.View.backgroundImage!.Texture, proxy.View.backgroundImage.Color.A));
        Assert.Equal("result", Assert.Throws<ArgumentNullException>(() => presenter.Show(null!)).ParamName);
    }

    [Fact]
    public void The_screen_s_buttons_reach_the_presenter_s_listeners_until_they_are_disposed()
    {
        var (proxy, presenter) = Loaded();
        var heard = new List<string>();
        presenter.OnRestart += () => heard.Add("restart");
        presenter.OnLoadMainMenu += () => heard.Add("menu");

        proxy.View!.restart!.Click();
        proxy.View.mainMenu!.Click();
        presenter.Dispose();
        // This click comes after the presenter was disposed, so it must add nothing to the two
        // entries already heard.
        proxy.View.restart.Click();

        Assert.Equal(["restart", "menu"], heard);
    }

    [Fact]
    public void Disposing_the_proxy_while_the_screen_is_made_hands_the_instance_back_and_fails_every_later_load()
    {
        var proxy = new EndingViewProxy(_content.Assets);
        var hold = new TaskSource();
        // Holds the spawn open so that Dispose falls in the middle of the load. The instance that
        // arrives afterwards has no owner, so the proxy must hand it back for despawning and leave
        // View null.
        _content.Assets.Held[EndingViewProxy.ViewKey] = hold;

        var loading = proxy.LoadAsync(default);
        proxy.Dispose();
        hold.TrySetResult();
        _content.Step();

        Assert.Equal("EndingViewProxy", Settled.Failure<ObjectDisposedException>(loading).ObjectName);
        Assert.Equal([EndingViewProxy.ViewKey], _content.Assets.Despawned);
        Assert.Null(proxy.View);
        Assert.Equal("EndingViewProxy", Settled.Failure<ObjectDisposedException>(proxy.LoadAsync(default)).ObjectName);
    }

    private (EndingViewProxy Proxy, EndingResultPresenter Presenter) Loaded()
    {
        var proxy = new EndingViewProxy(_content.Assets);
        var loading = proxy.LoadAsync(default);
        // The spawn needs a world step to finish. The second LoadAsync is checked without another
        // step, so loading again must complete at once.
        _content.Step();
        Settled.Done(loading);
        Settled.Done(proxy.LoadAsync(default));
        return (proxy, new EndingResultPresenter(proxy, _cursor));
    }

    private sealed class Cursor : ICursorProvider
    {
        public int Shown { get; private set; }

        public void ShowCursor() => Shown++;

        public void HideCursor() { }

        public void LockCursor(bool locked) { }
    }
}
