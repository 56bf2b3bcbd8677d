/*
 * Drives a task through its runs with a counting subclass, on a rig that stands in for the level's
 * services and records the reward offers. The first tests cover the life of a run: starting and
 * completing twice, skipping, completing from within the start event, and destruction while
 * running. They compare the hook counters with the rig's journal and the panel's state. The last
 * two set the panel's progress directly and read back its text and bar after a few frames.
 */
using CodeBase.Gameplay.PlayerTasks;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Minigames.Tasks;

public sealed class TaskComponentTests : IDisposable
{
    private readonly TaskRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_seated_run_shows_its_camera_panel_and_skip_once_and_completing_puts_them_away_for_the_next_run()
    {
        var camera = new SceneObject(_rig.World, "TaskCamera").AddComponent<VirtualCamera>();
        // The camera starts disabled so that finding it enabled after the start proves the task
        // did it.
        camera.Enabled = false;
        var chore = _rig.Make<Chore>("Chore", task => task.virtualCamera = camera);
        var ended = 0;
        chore.OnEnded += () => ended++;

        chore.StartTask();
        // A start during a run must change nothing: the version and the start count stay at 1 and
        // no second offer is journalled.
        chore.StartTask();
        Assert.Equal((1, 1, true, true), (chore.TaskVersion, chore.Starts, _rig.PanelShown, camera.Enabled));
        Assert.Equal(0f, _rig.Bar);
        Assert.Equal(["offer"], _rig.Journal);

        chore.CompleteTask();
        chore.CompleteTask();
        Assert.Equal((false, false, 1, 1), (_rig.PanelShown, camera.Enabled, chore.Ends, ended));
        Assert.Equal(["offer", "offer hidden"], _rig.Journal);

        chore.StartTask();
        Assert.Equal((2, 2, true), (chore.TaskVersion, chore.Starts, chore.IsTaskRunning));
    }

    [Fact]
    public void The_skip_completes_its_own_run_at_once_and_a_late_skip_of_an_earlier_run_is_ignored()
    {
        var chore = _rig.Make<Chore>("Chore");
        chore.StartTask();
        // The callback is kept in a local because the rig drops its own reference when the offer
        // is hidden, and the next run replaces it.
        var firstSkip = _rig.Offer!;
        firstSkip();
        Assert.Equal((false, 1), (chore.IsTaskRunning, chore.Ends));

        chore.StartTask();
        // This callback belongs to the finished first run, so the second run must survive it; the
        // offer invoked below is the second run's own.
        firstSkip();
        Assert.True(chore.IsTaskRunning);
        _rig.Offer!();
        Assert.Equal(2, chore.Ends);
    }

    [Fact]
    public void A_chore_done_on_the_move_shows_nothing_and_a_start_event_that_completes_it_keeps_its_start_from_running()
    {
        var walking = _rig.Make<Chore>("Walking", task => task.needMovement = true);
        walking.StartTask();
        walking.CompleteTask();
        Assert.Empty(_rig.Journal);
        Assert.False(_rig.PanelShown);

        var hasty = _rig.Make<Chore>("Hasty", task => task.needMovement = true);
        // The listener completes the task while StartTask is still under way. The expected (0, 1)
        // means the event comes before OnTaskStart, which is then left out because the run has
        // already ended.
        hasty.taskStartedEvent.AddListener(hasty.CompleteTask);
        hasty.StartTask();
        Assert.Equal((0, 1), (hasty.Starts, hasty.Ends));
    }

    [Fact]
    public void Destroying_a_running_seated_chore_takes_its_panel_away_too_and_an_uninjected_one_touches_nothing()
    {
        var chore = _rig.Make<Chore>("Chore");
        chore.StartTask();
        _rig.World.Destroy(chore.Object);
        // Added directly and not through Make, this one never gets Init, so its destruction must
        // add nothing to the journal.
        var loose = new SceneObject(_rig.World, "Loose").AddComponent<Chore>();
        _rig.World.Destroy(loose.Object);
        _rig.Seconds(0.05f);

        Assert.False(_rig.PanelShown);
        Assert.Equal(["offer", "offer hidden"], _rig.Journal);
        Assert.False(chore.IsTaskRunning);
    }

    /// <summary>
    /// 0.3746 is 37.46 per cent and reads as 37, while the bar keeps the exact share.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "50 %")]
    [InlineData(0.3746f, "37 %")]
    [InlineData(1f, "100 %")]
    public void The_panel_reads_its_share_as_a_whole_percentage_and_fills_the_bar(float share, string shown)
    {
        _rig.Panel.SetProgress(share);
        _rig.Seconds(0.05f);
        Assert.EndsWith(shown, _rig.ProgressLine);
        Assert.Equal(share, _rig.Bar);
    }

    [Fact]
    public void The_panel_writes_its_share_as_the_selected_language_writes_numbers_and_again_when_it_changes()
    {
        var languages = LocalizationSystem.Of(_rig.World);
        // A locale the content already has is reused and a missing one is added, so the test does
        // not depend on which languages are shipped.
        var russian =
            languages.Locales.FirstOrDefault(locale => locale.Code == "ru")
            ?? new Locale("ru", "Русский", ",", "\u00A0", 0);
        if (!languages.Locales.Contains(russian))
            languages.AddLocale(russian);
        var english =
            languages.Locales.FirstOrDefault(locale => locale.Code == "en") ?? new Locale("en", "English", ".", ",", 0);
        if (!languages.Locales.Contains(english))
            languages.AddLocale(english);
        languages.SelectedLocale = russian;
        _rig.Seconds(0.05f);

        // Only a share past ten whole tasks groups its digits, which tells one language's numbers from the other's.
        _rig.Panel.SetProgress(12.5f);
        _rig.Seconds(0.05f);
        Assert.Contains("1\u00A0250 %", _rig.ProgressLine);

        // Only the language changes here; SetProgress is not called again, so the panel has to
        // rewrite the 1250 per cent it already shows.
        languages.SelectedLocale = english;
        _rig.Seconds(0.05f);
        Assert.Contains("1,250 %", _rig.ProgressLine);
    }

    /// <summary>
    /// Counts the hooks that run, not the calls to StartTask or CompleteTask, which is how the
    /// tests tell an ignored call from one that took effect.
    /// </summary>
    private sealed class Chore : TaskComponent
    {
        public int Starts { get; private set; }

        public int Ends { get; private set; }

        protected override void OnInit() { }

        protected override void OnTaskStart() => Starts++;

        protected override void OnEnd() => Ends++;
    }
}
