using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Navigation;
using Rimehall.Engine.Objects;

namespace CodeBase.Npc.SafeZones;

/// <summary>A box where enemies must not go and the player is safe; its navigation box carries the "EnemySafeZone" area.</summary>
public sealed class EnemySafeZone : AutoRegisterBehaviour
{
    public const string AreaName = "EnemySafeZone";

    [RuntimeOnly]
    private NavAreaBox? _box;

    /// <summary>True when <paramref name="position"/> (world metres) lies in an active zone box of the current world.</summary>
    public static bool Contains(Vector3 position)
    {
        if (!World.HasCurrent)
            return false;
        var world = World.Current;
        if (world.TryGetService<EnemySafeZoneSet>() is not { } set)
            return false;
        var area = NavigationSystem.For(world).Areas.IndexOf(AreaName);
        return area >= 0 && set.Contains(position, area);
    }

    /// <summary>Adds the zone area's bit; unchanged when the area is not defined.</summary>
    public static int IncludeInAreaMask(int areaMask) => AreaBit() is var bit and not 0 ? areaMask | bit : areaMask;

    /// <summary>Removes the zone area's bit; unchanged when the area is not defined.</summary>
    public static int ExcludeFromAreaMask(int areaMask) => AreaBit() is var bit and not 0 ? areaMask & ~bit : areaMask;

    /// <summary>Defines the zone area when the level has not, and gives this object's navigation box that area.</summary>
    public void ConfigureArea()
    {
        NavigationSystem.For(World).Areas.Define(AreaName);
        _box = GetComponent<NavAreaBox>();
        if (Liveness.IsAlive(_box))
            _box.Area = AreaName;
    }

    /// <summary>The box of this zone when it counts: present, active and enabled, with the zone area.</summary>
    internal NavAreaBox? ActiveBox =>
        Liveness.IsAlive(_box) && _box.IsActiveAndEnabled && _box.Area == AreaName ? _box : null;

    protected override void OnCreated() => ConfigureArea();

    protected override void OnEnabled() => Set(World).Add(this);

    protected override void OnDisabled() => Set(World).Remove(this);

    private static EnemySafeZoneSet Set(World world) =>
        world.TryGetService<EnemySafeZoneSet>() ?? world.AddService(new EnemySafeZoneSet());

    private static int AreaBit()
    {
        if (!World.HasCurrent)
            return 0;
        var area = NavigationSystem.For(World.Current).Areas.IndexOf(AreaName);
        return area >= 0 ? 1 << area : 0;
    }
}
