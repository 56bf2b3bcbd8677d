using System.Numerics;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Brain;

/// <summary>One thing an NPC noticed, stamped with the game time it was made.</summary>
/// <param name="Type">What it is.</param>
/// <param name="Position">Where it happened, world metres.</param>
/// <param name="Source">The object behind it (seen target, decoy, distraction, anomaly, hiding place, emitter, shooter); may be none.</param>
/// <param name="Priority">Compared with the current state's priority.</param>
/// <param name="Timestamp">Scaled game time, seconds.</param>
/// <param name="CanInterruptCurrentState">False never gets past a state's interruption rule.</param>
/// <param name="Damage">The hit's damage for a projectile hit, otherwise 1.</param>
public readonly record struct NpcStimulus(
    NpcStimulusType Type,
    Vector3 Position,
    object? Source,
    int Priority,
    float Timestamp,
    bool CanInterruptCurrentState,
    int Damage
)
{
    /// <summary>Builds a stimulus with the type's default priority unless one is given, stamped with the current game time.</summary>
    public NpcStimulus(
        NpcStimulusType type,
        Vector3 position,
        object? source,
        bool canInterruptCurrentState,
        int? priority = null,
        int damage = 1
    )
        : this(
            type,
            position,
            source,
            priority ?? NpcStimulusPriority.Get(type),
            CurrentTime(),
            canInterruptCurrentState,
            damage
        ) { }

    public override string ToString() => $"{Type} priority={Priority} source={SourceName()} position={Position}";

    private string SourceName() =>
        Source switch
        {
            Component component when Liveness.IsAlive(component) => component.Name,
            SceneObject sceneObject when Liveness.IsAlive(sceneObject) => sceneObject.Name,
            Transform transform when Liveness.IsAlive(transform) => transform.Object.Name,
            _ => "null",
        };

    private static float CurrentTime() => World.HasCurrent ? (float)World.Current.Time.Time : 0f;
}
