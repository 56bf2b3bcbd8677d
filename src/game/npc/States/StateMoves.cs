using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Points;
using CodeBase.Npc.SafeZones;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.States;

/// <summary>The small movement steps that several brain states take the same way.</summary>
internal static class StateMoves
{
    /// <summary>Metres around a destination within which a mesh point is looked for.</summary>
    public const float InspectionSampleDistance = 2f;

    /// <summary>Stops a playing clip with the animator's default transition.</summary>
    public static void StopClip(NpcStateContext context)
    {
        if (context.Animator is { IsPlayingClip: true } animator)
            animator.StopPlayingGenericClip();
    }

    /// <summary>Turns the NPC about its vertical axis toward <paramref name="target"/> by at most <paramref name="maxDegrees"/>.</summary>
    public static void TurnToward(NpcStateContext context, Vector3 target, float maxDegrees, float epsilonSquared)
    {
        if (context.Transform is not { } transform)
            return;
        var offset = target - transform.Position;
        offset.Y = 0f;
        if (offset.LengthSquared() <= epsilonSquared)
            return;
        var look = Rotation3.LookRotation(Vector3.Normalize(offset), Vector3.UnitY);
        transform.Rotation = float.IsPositiveInfinity(maxDegrees)
            ? look
            : Rotation3.RotateTowards(transform.Rotation, look, maxDegrees);
    }

    /// <summary>An anomaly or distraction can be worked at: it exists, has an interaction point, and the NPC's spot there is outside every safe zone.</summary>
    public static bool IsUsablePoint(NpcPoint? point) =>
        Liveness.IsAlive(point)
        && point.InteractionPoint is { } interaction
        && !EnemySafeZone.Contains(interaction.Position + point.NpcOffsetPosition);

    /// <summary>A random point of the unit disc in the horizontal plane.</summary>
    public static Vector3 RandomFlatOffset()
    {
        var disc = World.Current.Random.InsideUnitCircle;
        return new Vector3(disc.X, 0f, disc.Y);
    }
}
