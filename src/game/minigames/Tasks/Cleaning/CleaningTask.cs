/*
 * Follows a list of dirt spots through their click and completion events. OnInit resets, hides and
 * subscribes to the spots, OnTaskStart shows them, and OnEnd resets and hides them again. The
 * subscriptions therefore outlast a single run and are dropped in OnDestroyed. Clicks drive the
 * animator, while completions update the progress and decide when the task is finished.
 */
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.PlayerTasks.Cleaning;

/// <summary>Clicking dirt spots away: each click moves the cleaning animation to the spot and plays it; the task completes when every spot is clean.</summary>
/// <remarks>While it runs, clicks follow the free pointer instead of the screen's centre.</remarks>
public sealed class CleaningTask : TaskComponent
{
    /// <summary>The animator trigger of one wipe.</summary>
    public const string PlayTrigger = "Play";

    internal List<Dirt> dirtList = [];
    internal int clickCount = 10;
    internal ContentEvent onClicked = new();
    internal ContentEvent onDirtCleaned = new();
    internal Animator? animator;

    public int CleanedCount => dirtList.Count(dirt => Liveness.IsAlive(dirt) && dirt.IsCompleted);

    protected override void OnInit()
    {
        foreach (var dirt in Spots())
        {
            dirt.ResetTask(clickCount);
            dirt.SetActive(false);
            dirt.OnCompleted += SpotCleaned;
            dirt.OnClicked += SpotClicked;
        }
    }

    protected override void OnTaskStart()
    {
        foreach (var dirt in Spots())
            dirt.SetActive(true);
        LockedCursorRaycaster?.SetActiveLockedCursorRaycaster(false);
    }

    protected override void OnEnd()
    {
        LockedCursorRaycaster?.SetActiveLockedCursorRaycaster(true);
        foreach (var dirt in Spots())
        {
            dirt.ResetTask(clickCount);
            dirt.SetActive(false);
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var dirt in Spots())
        {
            dirt.OnCompleted -= SpotCleaned;
            dirt.OnClicked -= SpotClicked;
        }
        base.OnDestroyed();
    }

    private void SpotClicked(Dirt dirt)
    {
        // The animator is moved before the trigger so the wipe plays at the clicked spot. Without
        // a live animator, or one with a runtime, the click event still fires.
        if (Liveness.IsAlive(animator))
        {
            animator.Transform.Position = dirt.Transform.Position;
            if (animator.Runtime is not null)
                animator.SetTrigger(PlayTrigger);
        }
        onClicked.Invoke();
    }

    private void SpotCleaned(Dirt dirt)
    {
        onDirtCleaned.Invoke();
        var spots = dirtList.Count;
        // The cast keeps the fraction: 3 clean spots of 4 give 0.75, where integer division would
        // give 0. An empty list gives 1 instead of NaN.
        View?.SetProgress(spots == 0 ? 1f : (float)CleanedCount / spots);
        if (CleanedCount == spots)
            CompleteTask();
    }

    private IEnumerable<Dirt> Spots()
    {
        // Runs lazily, so each spot is checked just as the caller's loop reaches it, even if an
        // earlier step destroyed it.
        foreach (var dirt in dirtList)
            if (Liveness.IsAlive(dirt))
                yield return dirt;
    }
}
