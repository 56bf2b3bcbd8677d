using System.Runtime.CompilerServices;
using Rimehall.Engine.Animation;

namespace CodeBase.Npc.Actor;

/// <summary>Builds an NPC's animation controller from a model's clips: idle, walk and run blended by "velX", and a knocked state under "Knocked".</summary>
public static class NpcLocomotionController
{
    public const string LocomotionState = "Locomotion";
    public const string KnockedState = "Knocked";

    // Kept with the idle clip, so that a controller lives no longer than the clips it plays.
    private static readonly ConditionalWeakTable<AnimationClip, List<Built>> BuiltFor = [];

    /// <summary>The controller for these clips and speeds, built once and shared by every NPC that asks for the same.</summary>
    /// <remarks>
    /// A controller holds no state of its own (each animator runs it with parameters of its own), so a crowd of one
    /// model shares one: its states and blend tree stay in cache from one NPC's evaluation to the next.
    /// </remarks>
    public static AnimatorController Shared(
        AnimationClip idle,
        AnimationClip walk,
        AnimationClip run,
        AnimationClip? knocked,
        float walkSpeed,
        float runSpeed
    )
    {
        var built = BuiltFor.GetOrCreateValue(idle);
        lock (built)
        {
            foreach (var entry in built)
                if (entry.Matches(walk, run, knocked, walkSpeed, runSpeed))
                    return entry.Controller;
            var controller = Build(idle, walk, run, knocked, walkSpeed, runSpeed);
            built.Add(new Built(walk, run, knocked, walkSpeed, runSpeed, controller));
            return controller;
        }
    }

    /// <param name="walkSpeed">Metres per second at which the walk clip plays at its own pace.</param>
    /// <param name="runSpeed">Metres per second at which the run clip plays at its own pace.</param>
    public static AnimatorController Build(
        AnimationClip idle,
        AnimationClip walk,
        AnimationClip run,
        AnimationClip? knocked,
        float walkSpeed,
        float runSpeed
    )
    {
        var locomotion = new BlendTree1D
        {
            Parameter = NpcAnimator.SpeedParameter,
            Children = [(new ClipMotion(idle), 0f), (new ClipMotion(walk), walkSpeed), (new ClipMotion(run), runSpeed)],
        };
        var states = new List<ControllerState>
        {
            new()
            {
                Name = LocomotionState,
                Motion = locomotion,
                Transitions =
                [
                    new StateTransition
                    {
                        To = KnockedState,
                        Duration = 0.2f,
                        Conditions = [new TransitionCondition(NpcAnimator.KnockedParameter, ConditionMode.If)],
                    },
                ],
            },
            new()
            {
                Name = KnockedState,
                Motion = new ClipMotion(knocked ?? idle),
                Transitions =
                [
                    new StateTransition
                    {
                        To = LocomotionState,
                        Duration = 0.3f,
                        Conditions = [new TransitionCondition(NpcAnimator.KnockedParameter, ConditionMode.IfNot)],
                    },
                ],
            },
        };
        return new AnimatorController
        {
            Name = "NpcLocomotion",
            Parameters =
            [
                new ControllerParameter(NpcAnimator.SpeedParameter, ParameterKind.Float),
                new ControllerParameter(NpcAnimator.SideParameter, ParameterKind.Float),
                new ControllerParameter(NpcAnimator.KnockedParameter, ParameterKind.Bool),
            ],
            States = states,
            DefaultState = LocomotionState,
        };
    }

    private sealed record Built(
        AnimationClip Walk,
        AnimationClip Run,
        AnimationClip? Knocked,
        float WalkSpeed,
        float RunSpeed,
        AnimatorController Controller
    )
    {
        public bool Matches(
            AnimationClip walk,
            AnimationClip run,
            AnimationClip? knocked,
            float walkSpeed,
            float runSpeed
        ) =>
            ReferenceEquals(Walk, walk)
            && ReferenceEquals(Run, run)
            && ReferenceEquals(Knocked, knocked)
            && WalkSpeed.Equals(walkSpeed)
            && RunSpeed.Equals(runSpeed);
    }
}
