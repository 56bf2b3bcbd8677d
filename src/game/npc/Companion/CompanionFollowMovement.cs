using System.Numerics;

namespace CodeBase.Npc.Companion;

/// <summary>Where a following companion should stand, a set distance behind the player's last travel, and whether it should walk.</summary>
/// <remarks>
/// Start and stop distances differ, so the companion does not set off at every small step of the player. Turning on
/// the spot moves nothing: the travel direction changes only after the player has moved 0.1 m.
/// </remarks>
public sealed class CompanionFollowMovement
{
    /// <summary>Squared metres the player must move before the travel direction and follow point change (0.1 m).</summary>
    private const float MinTravelSquared = 0.01f;

    /// <summary>Metres below which a flattened vector counts as zero.</summary>
    private const float FlatEpsilon = 0.00001f;

    private Vector3 _lastPlayerPosition;
    private Vector3 _travelDirection;

    /// <summary>Whether the companion is meant to walk; the companion also clears it when it stops for its own reasons.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>World metres: the follow point.</summary>
    public Vector3 Destination { get; private set; }

    /// <param name="followDistance">Metres behind the player.</param>
    public void Reset(Vector3 playerPosition, Vector3 playerForward, float followDistance)
    {
        _lastPlayerPosition = playerPosition;
        _travelDirection = Flatten(playerForward);
        IsMoving = false;
        Destination = playerPosition - _travelDirection * followDistance;
    }

    /// <param name="stopDistance">Metres from the player within which a walking companion stops; also the follow distance.</param>
    /// <param name="startDistance">Metres from the player beyond which a standing companion sets off.</param>
    public bool Tick(Vector3 companionPosition, Vector3 playerPosition, float stopDistance, float startDistance)
    {
        UpdateFollowPoint(playerPosition, stopDistance);
        var distanceSquared = Vector3.DistanceSquared(companionPosition, playerPosition);
        if (IsMoving)
            IsMoving = distanceSquared > stopDistance * stopDistance;
        else
            IsMoving = distanceSquared > startDistance * startDistance;
        return IsMoving;
    }

    public void Stop() => IsMoving = false;

    /// <summary>Removes the vertical part and normalizes; zero when what is left is 0.00001 m or shorter.</summary>
    public static Vector3 Flatten(Vector3 vector)
    {
        var flat = new Vector3(vector.X, 0f, vector.Z);
        var length = flat.Length();
        return length <= FlatEpsilon ? Vector3.Zero : flat / length;
    }

    private void UpdateFollowPoint(Vector3 playerPosition, float stopDistance)
    {
        var moved = playerPosition - _lastPlayerPosition;
        if (moved.LengthSquared() < MinTravelSquared)
            return;
        var flat = moved with { Y = 0f };
        if (flat.LengthSquared() >= MinTravelSquared)
            _travelDirection = Vector3.Normalize(flat);
        _lastPlayerPosition = playerPosition;
        Destination = playerPosition - _travelDirection * stopDistance;
    }
}
