using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.Minigames.TruckChase.Showcase;

/// <summary>What playthroughs can aim at in the truck chase: the pursuers, the snowballs in flight, or whichever threatens the truck most.</summary>
/// <remarks>
/// <c>aim at pursuer N</c> turns toward the pursuer of place N (0, 1, 2) while it rides, <c>aim at pursuer</c>
/// toward the riding pursuer nearest the truck; <c>aim at snowball</c> toward where the snowball in flight nearest
/// the truck will be when a rivet reaches it, of those the mounted view can still turn onto; <c>aim at threat</c> toward that snowball, else that pursuer, as a player clears what strikes first. Each
/// has no target while nothing it names rides or flies.
/// </remarks>
public sealed class TruckChaseAimTargets : IPlayExtension
{
    private const int LeadPasses = 3;

    public void Register(PlayLanguage language)
    {
        language.Add(new PlayAimTarget("pursuer", "aim at pursuer [N]", PreparePursuer));
        language.Add(new PlayAimTarget("snowball", "aim at snowball", words => PrepareNearest(words, "snowball")));
        language.Add(new PlayAimTarget("threat", "aim at threat", words => PrepareNearest(words, "threat")));
    }

    private static Func<PlayContext, Vector3?> PreparePursuer(PlayArguments words)
    {
        words.Expect(0, 1, "aim at pursuer [N]");
        if (words.Count == 0)
            return context => TruckChasePlayConditions.System(context) is { } any ? NearestPursuer(any) : null;
        var slot = words.Whole(0);
        if (slot < 0)
            throw new PlayFailure("pursuer places are 0 and up");
        return context =>
            TruckChasePlayConditions.System(context) is { } chase
            && slot < chase.Pursuers.Count
            && chase.Pursuers[slot] is { IsAlive: true } pursuer
                ? pursuer.View.AimPosition
                : null;
    }

    private static Func<PlayContext, Vector3?> PrepareNearest(PlayArguments words, string kind)
    {
        words.Expect(0, 0, $"aim at {kind}");
        var orPursuer = kind == "threat";
        return context =>
            TruckChasePlayConditions.System(context) is { } chase
                ? NearestSnowball(chase, context.World.Time.Delta) ?? (orPursuer ? NearestPursuer(chase) : null)
                : null;
    }

    private static Vector3? NearestPursuer(TruckChaseSystem chase)
    {
        Vector3? nearest = null;
        var best = float.MaxValue;
        var truck = chase.HitPoint;
        foreach (var pursuer in chase.Pursuers)
        {
            if (!pursuer.IsAlive)
                continue;
            var distance = Vector3.DistanceSquared(pursuer.View.AimPosition, truck);
            if (distance >= best)
                continue;
            best = distance;
            nearest = pursuer.View.AimPosition;
        }
        return nearest;
    }

    private static Vector3? NearestSnowball(TruckChaseSystem chase, float frameSeconds)
    {
        TruckChaseSystem.Snowball? nearest = null;
        var best = float.MaxValue;
        var truck = chase.HitPoint;
        var eye = chase.Camera?.Transform.Position;
        Vector3 aim = default;
        foreach (var snowball in chase.Snowballs)
        {
            if (!snowball.Active || snowball.Receiver is not { } receiver)
                continue;
            var distance = Vector3.DistanceSquared(receiver.AimPosition, truck);
            if (distance >= best)
                continue;
            // A player goes for a snowball the view can still turn onto, not one already over their head.
            var ahead = Lead(chase, snowball, frameSeconds);
            if (eye is { } from && !chase.InAimReach(from, ahead))
                continue;
            best = distance;
            nearest = snowball;
            aim = ahead;
        }
        return nearest is null ? null : aim;
    }

    // A rivet takes time to fly, so a player aims where the snowball will be when it gets there, a frame after the aim
    // when the shot leaves the muzzle: a frame as long as the run's frames are.
    private static Vector3 Lead(TruckChaseSystem chase, TruckChaseSystem.Snowball snowball, float frameSeconds)
    {
        var now = chase.SnowballPointAhead(snowball, 0f);
        var speed = chase.Weapon?.WeaponConfig?.ProjectileSpeed ?? 0f;
        if (chase.Camera is not { } camera || speed <= 0f)
            return now;
        var eye = camera.Transform.Position;
        var ahead = now;
        for (var pass = 0; pass < LeadPasses; pass++)
            ahead = chase.SnowballPointAhead(snowball, Vector3.Distance(eye, ahead) / speed + frameSeconds);
        return ahead;
    }
}
