using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Quests.Objectives;

/// <summary>Lets a scene object set a fact from an authored scene event, such as a pick-up or an interaction.</summary>
public sealed class ObjectiveFactComponent : AutoRegisterBehaviour
{
    /// <summary>The warning of a fact component used before the level injected it.</summary>
    public const string NotInjectedWarning =
        "[Objectives] ObjectiveFactComponent requires injection before setting a fact.";

    internal ObjectiveFactKey factKey;

    [RuntimeOnly]
    private IObjectiveSystem? _objectives;

    [Inject]
    public void Init(IObjectiveSystem objectives) => _objectives = objectives;

    /// <summary>Writes <paramref name="value"/> under the component's fact.</summary>
    public void SetValue(bool value)
    {
        if (factKey.IsEmpty)
        {
            World.Log.Warning(RuntimeSetObjectiveFactNode.BlankFactWarning, this);
            return;
        }
        if (_objectives is null)
        {
            World.Log.Warning(NotInjectedWarning, this);
            return;
        }
        _objectives.SetFact(factKey, value);
    }
}
