using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Player.Body;

/// <summary>Lets a piece just thrown pass through its thrower's capsule until it has left it, then meet the thrower again.</summary>
/// <remarks>
/// A throw leaves the hand close to the body, and pressed up against a wall or looking down the hand is inside the
/// capsule: the body would throw the piece off its way, and the capsule would back away from the piece. Leaving is
/// judged by boxes, the capsule's grown by its skin and raised without end, so the pair meets again only once the
/// piece is clearly out to one side: one thrown up in the gap before a wall comes down through the thrower again. A
/// piece that comes to rest inside, at the thrower's feet, keeps passing until the thrower walks off or it is taken.
/// </remarks>
public sealed class ThrowerPassage : Component
{
    [RuntimeOnly]
    private readonly List<Collider> _passing = [];

    [RuntimeOnly]
    private CapsuleController? _thrower;

    /// <summary>Starts the passage of every solid collider of this piece through <paramref name="thrower"/>, ending one begun before.</summary>
    public void Begin(CapsuleController thrower)
    {
        End();
        var layers = PhysicsWorld.Of(World).Layers;
        foreach (var collider in Object.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger || layers.GetIgnoreCollision(collider, thrower))
                continue;
            layers.IgnoreCollision(collider, thrower);
            _passing.Add(collider);
        }
        _thrower = thrower;
        Enabled = true;
    }

    protected override void OnFixedUpdate()
    {
        if (!Liveness.IsAlive(_thrower) || !Overlaps(_thrower))
            End();
    }

    protected override void OnDisabled() => End();

    protected override void OnDestroyed() => End();

    private bool Overlaps(CapsuleController thrower)
    {
        var skin = new Vector3(thrower.SkinWidth);
        var capsule = thrower.Bounds;
        var (min, max) = (capsule.Min - skin, capsule.Max + skin);
        max.Y = float.PositiveInfinity;
        foreach (var collider in _passing)
        {
            if (!Liveness.IsAlive(collider) || !collider.Enabled)
                continue;
            var piece = collider.Bounds;
            var low = Vector3.Max(min, piece.Min);
            var high = Vector3.Min(max, piece.Max);
            if (low.X <= high.X && low.Y <= high.Y && low.Z <= high.Z)
                return true;
        }
        return false;
    }

    private void End()
    {
        if (_passing.Count > 0 && Liveness.IsAlive(_thrower))
        {
            var layers = PhysicsWorld.Of(World).Layers;
            foreach (var collider in _passing)
                layers.IgnoreCollision(collider, _thrower, ignore: false);
        }
        _passing.Clear();
        _thrower = null;
    }
}
