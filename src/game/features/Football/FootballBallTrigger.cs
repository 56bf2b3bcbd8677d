using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Football;

/// <summary>Marks a trigger volume round a goal as the goal itself or as a miss.</summary>
public sealed class FootballBallTrigger : Component
{
    internal bool isGoal;

    public bool IsGoal => isGoal;
}
