using System.Collections;
using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Points;

/// <summary>A place where an NPC stands and performs a gesture for a while, with the lines it says there.</summary>
public class NpcPoint : AutoRegisterBehaviour
{
    private const float EndWorkDelay = 0.2f;

    internal Transform? interactionPoint;
    internal AnimationClip? interactionClip;

    /// <summary>Seconds.</summary>
    internal float animationBlendInDuration = 0.2f;

    /// <summary>Seconds.</summary>
    internal float animationBlendOutDuration = 0.2f;

    /// <summary>Minimum and maximum seconds of work.</summary>
    internal Vector2 duration;

    /// <summary>World-space offset from the interaction point, metres.</summary>
    internal Vector3 offsetPosition;

    /// <summary>Degrees added to the interaction point's Euler angles.</summary>
    internal Vector3 offsetRotation;
    internal List<Phrase> startWorkPhrases = [];
    internal List<Phrase> workPhrases = [];

    /// <summary>Minimum and maximum seconds between work phrases.</summary>
    internal Vector2 workPhrasesDelay;
    internal ContentEvent onStartWork = new();
    internal ContentEvent onEndWork = new();
    internal bool pauseInteractionClipOnNpcPause;
    internal bool isActive = true;

    public bool IsActive => isActive;
    public Transform? InteractionPoint => Liveness.IsAlive(interactionPoint) ? interactionPoint : null;
    public AnimationClip? InteractionClip => interactionClip;
    public float AnimationBlendInDuration => MathF.Max(0f, animationBlendInDuration);
    public float AnimationBlendOutDuration => MathF.Max(0f, animationBlendOutDuration);
    public Vector2 Duration => duration;
    public Vector3 NpcOffsetPosition => offsetPosition;
    public Vector3 NpcOffsetRotation => offsetRotation;
    public IReadOnlyList<Phrase> StartWorkPhrases => startWorkPhrases;
    public IReadOnlyList<Phrase> WorkPhrases => workPhrases;
    public Vector2 WorkPhrasesDelay => workPhrasesDelay;
    public bool PauseInteractionClipOnNpcPause => pauseInteractionClipOnNpcPause;

    /// <summary>Raised when an NPC starts working here.</summary>
    public ContentEvent OnStartWork => onStartWork ??= new();

    /// <summary>Raised 0.2 s of game time after an NPC stopped working here.</summary>
    public ContentEvent OnEndWork => onEndWork ??= new();

    public void StartWork() => OnStartWork.Invoke();

    /// <summary>Raises the end-of-work event 0.2 s later; nothing on an inactive object.</summary>
    public void EndWork()
    {
        if (!Object.ActiveInHierarchy)
            return;
        StartRoutine(RaiseEndWorkLater());
    }

    /// <summary>An inactive point is never selected for work.</summary>
    public void SetActive(bool active) => isActive = active;

    private IEnumerator RaiseEndWorkLater()
    {
        var elapsed = 0f;
        while (elapsed < EndWorkDelay)
        {
            yield return null;
            elapsed += World.Time.Delta;
        }
        OnEndWork.Invoke();
    }
}
