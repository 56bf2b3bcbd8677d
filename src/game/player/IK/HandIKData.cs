using Rimehall.Engine.Animation;

namespace CodeBase.Player.IK;

/// <summary>One hand a character drives: the point it rests on, the point it is switching to, and how strongly it holds (0..1).</summary>
public sealed class HandIKData
{
    public IkGoal ikGoal = IkGoal.RightHand;

    [Rimehall.Engine.Objects.RuntimeOnly]
    public IKHandPoint? currentPoint;

    [Rimehall.Engine.Objects.RuntimeOnly]
    public IKHandPoint? pendingPoint;

    [Rimehall.Engine.Objects.RuntimeOnly]
    public float weight;

    [Rimehall.Engine.Objects.RuntimeOnly]
    public bool isSwitching;

    /// <summary>No point, no pending point, weight 0, no switch.</summary>
    public void Reset()
    {
        currentPoint = null;
        pendingPoint = null;
        weight = 0f;
        isSwitching = false;
    }
}
