/*
 * Drives the timer and the reading panel by direct calls, through two systems that share one world
 * and one FeatureAssets. The constructor only creates the systems; their views are read from
 * _assets.Made after LoadAsync, so a test loads first and uses TimerView or Panel afterwards.
 * StartRun gives a run whose Result stays null until it ends, or gives null when the start is
 * refused.
 */
using CodeBase.GameplayFeatures;
using CodeBase.GameplayFeatures.Reading;
using CodeBase.GameplayFeatures.Timer;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

public sealed class TimerAndReadingTests : IDisposable
{
    private readonly World _world = new();
    private readonly FeatureAssets _assets;
    private readonly TimerFeatureSystem _timer;
    private readonly ReadingSystem _reading;

    public TimerAndReadingTests()
    {
        _assets = new FeatureAssets(_world);
        _timer = new TimerFeatureSystem(_assets);
        _reading = new ReadingSystem(_assets);
    }

    public void Dispose() => _world.Dispose();

    private TimerFeatureView TimerView => (TimerFeatureView)_assets.Made[TimerFeatureSystem.ViewKey];

    private ReadingView Panel => (ReadingView)_assets.Made[ReadingSystem.ViewKey];

    private void LoadTimer()
    {
        Settled.Done(_timer.LoadAsync(CancellationToken.None));
        // The bar is attached by hand after loading, since the view it belongs to is not there
        // before.
        TimerView.bar = new SceneObject(_world, "Fill").AddComponent<Image>();
    }

    [Fact]
    public void A_timer_fills_its_bar_and_completes_on_the_tick_that_reaches_the_duration_without_showing_it_full()
    {
        LoadTimer();
        Assert.False(TimerView.Object.ActiveSelf);
        var run = _timer.StartRun(1f)!;
        Assert.True(TimerView.Object.ActiveSelf);
        _timer.Tick(0.25f);
        Assert.Equal(0.25f, TimerView.bar!.FillAmount, 4);
        _timer.Tick(0.5f);
        Assert.Null(run.Result);
        // These steps add up exactly in binary: 0.25 + 0.5 + 0.25 reaches 1, so the run succeeds
        // on this tick and the bar is left at 0.75.
        _timer.Tick(0.25f);
        Assert.Equal(FeatureRunResult.Succeeded, run.Result);
        Assert.Equal(0.75f, TimerView.bar.FillAmount, 4);
        Assert.False(TimerView.Object.ActiveSelf);
        _timer.Tick(5f);
        Assert.Equal(0.75f, TimerView.bar.FillAmount, 4);
    }

    [Fact]
    public void A_stopped_timer_is_cancelled_and_hidden_and_counting_on_without_a_run_does_nothing()
    {
        LoadTimer();
        var run = _timer.StartRun(2f)!;
        _timer.Tick(0.5f);
        _timer.Hide();
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        Assert.False(TimerView.Object.ActiveSelf);
        _timer.Tick(3f);
        Assert.Equal(FeatureRunResult.Cancelled, run.Result);
        var again = _timer.StartRun(2f)!;
        // The stopped run got to 0.5 of 2 seconds, a quarter of the bar; a new start has to put
        // the fill back to 0.
        Assert.Equal(0f, TimerView.bar!.FillAmount);
        _timer.Dispose();
        Assert.Equal(FeatureRunResult.Cancelled, again.Result);
        Assert.Null(_timer.StartRun(2f));
    }

    /// <summary>
    /// NaN is the row that catches a check written as seconds &lt;= 0, which is false for NaN and
    /// would let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    public void A_timer_refuses_a_duration_that_is_not_above_zero(float seconds)
    {
        LoadTimer();
        Assert.Null(_timer.StartRun(seconds));
        Assert.False(TimerView.Object.ActiveSelf);
    }

    [Fact]
    public void A_reading_shows_one_note_until_it_is_ended_and_a_new_note_puts_the_old_one_away()
    {
        Settled.Done(_reading.LoadAsync(CancellationToken.None));
        Assert.False(Panel.Object.ActiveSelf);
        var first = new SceneObject(_world, "Letter").AddComponent<ReadingComponent>();
        var second = new SceneObject(_world, "Ledger").AddComponent<ReadingComponent>();
        var firstRun = _reading.StartRun(first)!;
        Assert.True(Panel.Object.ActiveSelf);
        // Starting the second note cancels the first run but leaves the panel up, now for the
        // ledger.
        var secondRun = _reading.StartRun(second)!;
        Assert.Equal(FeatureRunResult.Cancelled, firstRun.Result);
        Assert.True(Panel.Object.ActiveSelf);
        Assert.Same(second, _reading.Current);
        _reading.End();
        Assert.Equal(FeatureRunResult.Cancelled, secondRun.Result);
        Assert.False(Panel.Object.ActiveSelf);
        Assert.Null(_reading.Current);
        _world.Destroy(first.Object);
        _world.Step(1f / 60f);
        Assert.Null(_reading.StartRun(first));
    }

    /// <summary>
    /// The systems come straight from the constructor with no LoadAsync call, so both starts must
    /// give null.
    /// </summary>
    [Fact]
    public void Nothing_starts_before_the_panels_are_loaded()
    {
        Assert.Null(_timer.StartRun(1f));
        Assert.Null(_reading.StartRun(new SceneObject(_world, "Note").AddComponent<ReadingComponent>()));
    }
}
