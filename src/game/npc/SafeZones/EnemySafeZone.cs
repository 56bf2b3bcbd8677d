using System.Numerics;
using CodeBase.Flow.AutoRegistry;

namespace CodeBase.Npc.SafeZones;

/// <summary>A box where enemies must not go and the player is safe; its navigation volume carries the "EnemySafeZone" area.</summary>
public sealed class EnemySafeZone : AutoRegisterBehaviour
{
    public const string AreaName = "EnemySafeZone";

    public static bool Contains(Vector3 position) => false;

    public static int IncludeInAreaMask(int areaMask) => areaMask;

    public static int ExcludeFromAreaMask(int areaMask) => areaMask;
}
