using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Rendering;

namespace CodeBase.Player.IK;

/// <summary>One hand of a <see cref="TestHandData"/>: which hand, its mesh and its object template.</summary>
public sealed class TestHandEntry
{
    public IkGoal goal = IkGoal.RightHand;
    public Mesh? mesh;
    public ObjectTemplate? prefab;
}
