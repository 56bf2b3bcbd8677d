using System.Globalization;
using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.DanceSequence;

/// <summary>The dance duel's screen: stages done out of all, the mistakes left, the arrow of the move due and the area to swipe on.</summary>
public sealed class DanceSequenceView : UiPanel
{
    internal DanceSequenceSwipePanel? swipePanel;
    internal Text? progressText;
    internal SceneObject? attemptsRoot;
    internal Text? attemptsText;

    /// <summary>The arrow's rectangle; its graphic points down when it is not turned.</summary>
    internal UiRect? directionArrow;

    internal Animator? attempsAnimator;
    internal AudioSource? audioSource;

    /// <summary>Played each time the arrow is shown.</summary>
    internal AudioClip? arrowShowClip;

    /// <summary>The attempts animator's trigger, fired when the mistakes left change.</summary>
    internal string triggerName = "play";

    [RuntimeOnly]
    private int? _remainingAttempts;

    public event Action? SwipeStarted
    {
        add
        {
            if (Liveness.IsAlive(swipePanel))
                swipePanel.SwipeStarted += value;
        }
        remove
        {
            if (Liveness.IsAlive(swipePanel))
                swipePanel.SwipeStarted -= value;
        }
    }

    public event Action<Vector2>? SwipeEnded
    {
        add
        {
            if (Liveness.IsAlive(swipePanel))
                swipePanel.SwipeEnded += value;
        }
        remove
        {
            if (Liveness.IsAlive(swipePanel))
                swipePanel.SwipeEnded -= value;
        }
    }

    public DanceSequenceSwipePanel? SwipePanel => swipePanel;

    public void SetProgress(int completedStages, int totalStages)
    {
        if (Liveness.IsAlive(progressText))
            progressText.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", completedStages, totalStages);
    }

    public void SetAttempts(int remainingAttempts, bool visible)
    {
        var previous = _remainingAttempts;
        _remainingAttempts = remainingAttempts;
        if (Liveness.IsAlive(attemptsRoot))
            attemptsRoot.SetActive(visible);
        if (!Liveness.IsAlive(attemptsText))
            return;
        attemptsText.Value = remainingAttempts.ToString(CultureInfo.InvariantCulture);
        if (previous != remainingAttempts && Liveness.IsAlive(attempsAnimator) && attempsAnimator.Runtime is not null)
            attempsAnimator.SetTrigger(triggerName);
    }

    /// <summary>Shows the arrow turned to <paramref name="direction"/> and sounds it, or hides it.</summary>
    public void SetDirection(DanceSequenceDirection direction, bool visible)
    {
        if (!Liveness.IsAlive(directionArrow))
            return;
        directionArrow.Object.SetActive(visible);
        if (!visible)
            return;
        directionArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(
            Vector3.UnitZ,
            ArrowTurnDegrees(direction) * MathF.PI / 180f
        );
        if (Liveness.IsAlive(audioSource) && arrowShowClip is not null)
            audioSource.PlayOneShot(arrowShowClip);
    }

    /// <summary>The arrow's turn about the screen's z axis, degrees counterclockwise, from its downward rest.</summary>
    public static float ArrowTurnDegrees(DanceSequenceDirection direction) =>
        direction switch
        {
            DanceSequenceDirection.Left => -90f,
            DanceSequenceDirection.Right => 90f,
            DanceSequenceDirection.Up => 180f,
            _ => 0f,
        };

    /// <summary>Stops following a pointer and forgets the attempts shown, so the next display fires its trigger again.</summary>
    public override void Hide()
    {
        if (Liveness.IsAlive(swipePanel))
            swipePanel.ResetSwipe();
        _remainingAttempts = null;
        base.Hide();
    }
}
