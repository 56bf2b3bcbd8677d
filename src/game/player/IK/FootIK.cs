using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.IK;

/// <summary>Plants both feet of an animated humanoid on the ground under them, turned to the ground's slope.</summary>
/// <remarks>Sits on the animator's object. A foot with no ground within reach below it is left as animated.</remarks>
public sealed class FootIK : Component, IIkPassReceiver
{
    private static readonly Vector3 RayStartHeight = new(0f, 1f, 0f);

    /// <summary>Names of the layers that count as ground.</summary>
    internal string[] groundMask = [];

    /// <summary>Metres, from 1 m above the foot.</summary>
    internal float raycastDistance = 1.5f;

    /// <summary>Metres the foot is held above the hit point.</summary>
    internal float footOffset = 0.05f;

    internal Animator? animator;

    [RuntimeOnly]
    private int? _groundLayers;

    public void OnIkPass(Animator animator)
    {
        PlantFoot(animator, IkGoal.LeftFoot);
        PlantFoot(animator, IkGoal.RightFoot);
    }

    protected override void OnCreated() => animator ??= GetComponent<Animator>();

    private void PlantFoot(Animator animator, IkGoal foot)
    {
        // With no weight the goal reads where this frame's animation put the foot.
        animator.SetIkPositionWeight(foot, 0f);
        var origin = animator.GetIkPosition(foot) + RayStartHeight;
        var physics = PhysicsWorld.Of(World);
        if (!physics.Raycast(origin, -Vector3.UnitY, out var hit, raycastDistance, GroundLayers(physics)))
        {
            animator.SetIkPositionWeight(foot, 0f);
            animator.SetIkRotationWeight(foot, 0f);
            return;
        }
        animator.SetIkPositionWeight(foot, 1f);
        animator.SetIkRotationWeight(foot, 1f);
        animator.SetIkPosition(foot, hit.Point + Vector3.UnitY * footOffset);
        animator.SetIkRotation(foot, Rotation3.FromToRotation(Vector3.UnitY, hit.Normal) * Transform.Rotation);
    }

    private int GroundLayers(PhysicsWorld physics)
    {
        if (_groundLayers is { } known)
            return known;
        try
        {
            _groundLayers = physics.Layers.MaskOf(groundMask);
        }
        catch (ArgumentException failure)
        {
            World.Log.Error(failure.Message, this);
            _groundLayers = 0;
        }
        return _groundLayers.Value;
    }
}
