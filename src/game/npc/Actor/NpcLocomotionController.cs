using Rimehall.Engine.Animation;

namespace CodeBase.Npc.Actor;

/// <summary>Builds an NPC's animation controller from a model's clips: idle, walk and run blended by "velX", and a knocked state under "Knocked".</summary>
public static class NpcLocomotionController
{
    public const string LocomotionState = "Locomotion";
    public const string KnockedState = "Knocked";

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
}
