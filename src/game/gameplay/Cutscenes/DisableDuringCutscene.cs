using CodeBase.Flow.AutoRegistry;
using CodeBase.StringDatabase;
using Rimehall.Engine.Objects;

namespace CodeBase.Cutscenes;

/// <summary>Hides an object while the cutscene of one id plays, and shows it again afterwards unless told not to.</summary>
/// <remarks>The level's cutscene system binds it to the starter of its id.</remarks>
public sealed class DisableDuringCutscene : AutoRegisterBehaviour
{
    [StringDatabase(StringType.Cutscene)]
    internal string? cutsceneId;

    /// <summary>The object to hide; the component's own object when left empty.</summary>
    internal SceneObject? targetObject;
    internal bool enableAfterCutscene = true;

    [RuntimeOnly]
    private CutsceneStarter? _starter;

    public string? CutsceneId => cutsceneId;

    /// <summary>The starter it follows, or none.</summary>
    public CutsceneStarter? Starter => _starter;

    /// <summary>Follows <paramref name="starter"/>, leaving any other first; a second bind to the same starter changes nothing.</summary>
    public void Bind(CutsceneStarter starter)
    {
        if (ReferenceEquals(_starter, starter))
            return;
        Unbind();
        _starter = starter;
        starter.OnCutsceneStarted += HideTarget;
        starter.OnCutsceneEnded += ShowTarget;
    }

    public void Unbind()
    {
        var starter = _starter;
        _starter = null;
        if (!Liveness.IsAlive(starter))
            return;
        starter.OnCutsceneStarted -= HideTarget;
        starter.OnCutsceneEnded -= ShowTarget;
    }

    public void UnbindFrom(CutsceneStarter starter)
    {
        if (ReferenceEquals(_starter, starter))
            Unbind();
    }

    protected override void OnDestroyed() => Unbind();

    private SceneObject? Target => Liveness.IsAlive(targetObject) ? targetObject : Object;

    private void HideTarget()
    {
        if (Liveness.IsAlive(Target))
            Target.SetActive(false);
    }

    private void ShowTarget(CutsceneStarter _)
    {
        if (enableAfterCutscene && Liveness.IsAlive(Target))
            Target.SetActive(true);
    }
}
