using System.Numerics;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.Npc.Perception;

/// <summary>A trigger that travels with an NPC and silently opens a closed door its walking path crosses; the door shuts itself again.</summary>
/// <remarks>
/// Doors are tested when their collider enters the trigger, and only in the horizontal plane, so a path over or under
/// a door still counts as crossing it. A door the NPC only brushes past stays shut. A shut door that stays within the
/// trigger is tested again at every fixed step while the NPC is under way, as the path may come to cross it later:
/// an NPC that walked up along the wall and turns into the doorway after its quarry, that stood before the door and
/// is sent on through it, or that stepped into the doorway just as the door began to shut itself.
/// </remarks>
public sealed class DoorDetector : Component, ITriggerListener
{
    /// <summary>Below this a direction component counts as zero: eight times the smallest positive float.</summary>
    private const float ParallelEpsilon = 8f * float.Epsilon;

    /// <summary>Metres short of its stopping distance at which a walker counts as standing at its end.</summary>
    private const float Arrived = 0.05f;

    internal NavAgent? agent;

    /// <summary>Metres added around a door's bounds on top of the agent's radius.</summary>
    internal float doorPathBoundsPadding = 0.05f;

    /// <summary>The door colliders now within the trigger.</summary>
    /// <remarks>
    /// Kept through a spell disabled: contacts reach this component whether it is enabled or not, and one switched
    /// off with its trigger ends them, so the list always holds what the trigger touches. Emptied on disabling, it
    /// would lose a leaf still within reach for as long as it stayed there.
    /// </remarks>
    [RuntimeOnly]
    private readonly List<(Collider Leaf, DoorComponent Door)> _inReach = [];

    /// <summary>The door opened last.</summary>
    [field: RuntimeOnly]
    public DoorComponent? Door { get; private set; }

    /// <summary>The door collider seen last; none after a collider that belongs to no door.</summary>
    [field: RuntimeOnly]
    public Collider? DoorCollider { get; private set; }

    /// <summary>Whether the path crossed <see cref="DoorCollider"/> when it entered.</summary>
    [field: RuntimeOnly]
    public bool IsCurrentDoorOnPath { get; private set; }

    public void OnTriggerEnter(Collider own, Collider other)
    {
        var door = other.Object.GetComponentInParent<DoorComponent>(true);
        if (!Liveness.IsAlive(door))
        {
            DoorCollider = null;
            IsCurrentDoorOnPath = false;
            return;
        }
        if (!_inReach.Contains((other, door)))
            _inReach.Add((other, door));
        Check(door, other);
    }

    public void OnTriggerExit(Collider own, Collider other)
    {
        for (var i = _inReach.Count - 1; i >= 0; i--)
            if (_inReach[i].Leaf == other)
                _inReach.RemoveAt(i);
    }

    protected override void OnFixedUpdate()
    {
        // Only a walker still under way: the path of one standing at its end, or halted, keeps the corners it came
        // by, and a door it has come through would open again behind it each time it shut.
        if (!Liveness.IsAlive(agent) || agent.IsStopped || agent.RemainingDistance <= agent.StoppingDistance + Arrived)
            return;
        for (var i = _inReach.Count - 1; i >= 0; i--)
        {
            var (leaf, door) = _inReach[i];
            if (!Liveness.IsAlive(leaf) || !Liveness.IsAlive(door))
                _inReach.RemoveAt(i);
            else if (!door.IsOpened)
                Check(door, leaf);
        }
    }

    private void Check(DoorComponent door, Collider doorCollider)
    {
        DoorCollider = doorCollider;
        IsCurrentDoorOnPath = IsDoorOnPath(doorCollider);
        if (!IsCurrentDoorOnPath || door.IsOpened)
            return;
        Door = door;
        OpenDoor();
    }

    /// <summary>Whether a segment between consecutive corners of the agent's current path meets the collider's grown bounds.</summary>
    public bool IsDoorOnPath(Collider doorCollider)
    {
        if (!Liveness.IsAlive(agent))
            return false;
        var corners = agent.Path.Corners;
        if (corners.Length < 2)
            return false;
        var bounds = doorCollider.Bounds;
        for (var i = 1; i < corners.Length; i++)
            if (SegmentIntersectsBounds(corners[i - 1], corners[i], bounds))
                return true;
        return false;
    }

    /// <summary>The segment test against <paramref name="bounds"/> grown by the agent's radius and the padding on every side.</summary>
    public bool SegmentIntersectsBounds(Vector3 a, Vector3 b, BoundingBox bounds)
    {
        var margin = (Liveness.IsAlive(agent) ? agent.Radius : 0f) + doorPathBoundsPadding;
        var grow = new Vector3(margin);
        return SegmentIntersectsBoundsXZ(a, b, new BoundingBox(bounds.Min - grow, bounds.Max + grow));
    }

    /// <summary>Whether segment a-b meets the box's x and z intervals at the same time; height is ignored.</summary>
    public static bool SegmentIntersectsBoundsXZ(Vector3 a, Vector3 b, BoundingBox bounds)
    {
        var direction = b - a;
        var tMin = 0f;
        var tMax = 1f;
        return ClipSegment(a.X, direction.X, bounds.Min.X, bounds.Max.X, ref tMin, ref tMax)
            && ClipSegment(a.Z, direction.Z, bounds.Min.Z, bounds.Max.Z, ref tMin, ref tMax);
    }

    /// <summary>Narrows [tMin, tMax] to where start + t * direction lies within [min, max]; false when nothing is left.</summary>
    public static bool ClipSegment(float start, float direction, float min, float max, ref float tMin, ref float tMax)
    {
        if (MathF.Abs(direction) < ParallelEpsilon)
            return start >= min && start <= max;
        var t1 = (min - start) / direction;
        var t2 = (max - start) / direction;
        tMin = MathF.Max(tMin, MathF.Min(t1, t2));
        tMax = MathF.Min(tMax, MathF.Max(t1, t2));
        return tMax >= tMin;
    }

    /// <summary>Opens <see cref="Door"/> without the player's trigger, so it makes no noise, and leaves its delayed close running.</summary>
    public void OpenDoor()
    {
        if (!Liveness.IsAlive(Door))
            return;
        Door.Open(withTrigger: false);
        Door.CloseDelayed().Forget(this);
    }
}
