using System.Numerics;

namespace CodeBase.Npc.SafeZones;

/// <summary>The enabled safe zones of one world, so that a point test needs no scene search.</summary>
internal sealed class EnemySafeZoneSet
{
    private readonly List<EnemySafeZone> _zones = [];

    public void Add(EnemySafeZone zone)
    {
        if (!_zones.Contains(zone))
            _zones.Add(zone);
    }

    public void Remove(EnemySafeZone zone) => _zones.Remove(zone);

    /// <param name="position">World metres.</param>
    public bool Contains(Vector3 position, int area)
    {
        foreach (var zone in _zones)
        {
            if (zone.ActiveBox is { } box && box.WorldVolume(area).Contains(position))
                return true;
        }
        return false;
    }
}
