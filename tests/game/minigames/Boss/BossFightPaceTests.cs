using System.Numerics;
using CodeBase.Inventory.Configs;
using CodeBase.Minigames.BossFight;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Minigames.Boss;

/// <summary>The shipped boiler-hall fight's pace at a slow machine's 15 frames a second: the hall's 22 m between the courier and Brumbolt, his authored windup, and the difficulty rows as they ship.</summary>
public sealed class BossFightPaceTests
{
    private const float Frame = 1f / 15f;
    private const float Limit = 90f;
    private const float Stride = 3.5f;

    // His first swing at a courier who stands still starts as he walks into reach plus margin, where he stops, and
    // falls short; the strike that lands is the one after his recovery. So a longer first delay that lets him walk
    // on into reach brings the first landed strike sooner, and the pace is set by his speed and recovery instead.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_courier_who_stands_still_is_first_struck_after_12_s_and_frozen_before_30_s(int difficulty)
    {
        using var rig = Shipped(difficulty);

        var fight = Play(rig, new Courier());

        Assert.InRange(fight.FirstStrike, 12f, 30f);
        Assert.True(fight.Lost, $"still open after {fight.Seconds:0.0} s");
        Assert.InRange(fight.Seconds, fight.FirstStrike, 30f);
    }

    // A first-timer: fires once a second and hits with every other round, reloads when the magazine is spent, and
    // steps straight back for a second once they have seen a windup begin for the reaction time.
    [Theory]
    [InlineData(0, 0.5f)]
    [InlineData(0, 0.8f)]
    [InlineData(1, 0.7f)]
    public void A_first_timer_who_fires_and_steps_back_from_his_windup_wins(int difficulty, float reaction)
    {
        using var rig = Shipped(difficulty);

        var fight = Play(rig, new Courier(FireEvery: 1f, HitEvery: 2, Reaction: reaction));

        Assert.True(fight.Won, $"lost at {fight.Seconds:0.0} s with Brumbolt at {rig.System.Rules.BossHealth}");
    }

    [Fact]
    public void The_fight_takes_its_hits_to_stun_from_the_difficulty_selected_as_it_prepares()
    {
        foreach (var (id, hits) in new[] { (0, 1), (1, 3), (2, 4) })
        {
            using var rig = Shipped(id);
            rig.Start();
            Assert.Equal(hits, rig.System.Rules.Parameters.HitsToStun);

            for (var shot = 1; shot < hits; shot++)
                Assert.Equal(ShotHitOutcome.Affected, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 2));
            Assert.Equal(ShotHitOutcome.Stunned, rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, 2));
        }
    }

    private sealed record Courier(float FireEvery = 0f, int HitEvery = 1, float Reaction = float.PositiveInfinity);

    private sealed record Fight(float Seconds, float FirstStrike, bool Won, bool Lost);

    private static Fight Play(BossFightRig rig, Courier courier)
    {
        rig.Start();
        var rules = rig.System.Rules;
        var pistol = Pistol();
        var (clock, nextShot, rounds, shots) = (0f, 0f, pistol.MagazineCapacity, 0);
        var (firstStrike, windupSeen) = (float.PositiveInfinity, float.NegativeInfinity);
        var health = rules.PlayerHealth;
        while (clock < Limit && !rules.IsDefeated && !rules.IsVictory)
        {
            if (courier.FireEvery > 0f && clock >= nextShot)
                (rounds, shots, nextShot) = Fire(rig, pistol, courier, rounds, shots, clock);
            if (rules.IsWindingUp && clock - windupSeen > courier.Reaction + 1f)
                windupSeen = clock;
            var stepping = clock - windupSeen >= courier.Reaction && clock - windupSeen < courier.Reaction + 1f;
            if (stepping)
                StepBack(rig);
            rig.World.Step(Frame);
            clock += Frame;
            if (rules.PlayerHealth < health && float.IsPositiveInfinity(firstStrike))
                firstStrike = clock;
            health = rules.PlayerHealth;
        }
        return new Fight(clock, firstStrike, rules.IsVictory, rules.IsDefeated);
    }

    private static (int Rounds, int Shots, float NextShot) Fire(
        BossFightRig rig,
        WeaponConfig pistol,
        Courier courier,
        int rounds,
        int shots,
        float clock
    )
    {
        if (rounds == 0)
            return (pistol.MagazineCapacity, shots, clock + pistol.ReloadDuration);
        shots++;
        if (shots % courier.HitEvery == 0)
            rig.System.ReceiveProjectileHit(BossFightRules.BossIndex, pistol.Damage);
        return (rounds - 1, shots, clock + courier.FireEvery);
    }

    // Straight away from him, turning along a wall rather than into it.
    private static void StepBack(BossFightRig rig)
    {
        var edge = BossFightRig.GroundHalf - 1f;
        var player = rig.Player.CharacterTransform.Position;
        var away = player - rig.Boss.Transform.Position;
        away.Y = 0f;
        if (away.LengthSquared() < 1e-4f)
            return;
        var step = Vector3.Normalize(away) * Stride * Frame;
        var next = player + step;
        if (MathF.Abs(next.X) > edge || MathF.Abs(next.Z) > edge)
            next = player + new Vector3(-step.Z, 0f, step.X);
        next.X = Math.Clamp(next.X, -edge, edge);
        next.Z = Math.Clamp(next.Z, -edge, edge);
        rig.Player.CharacterTransform.Position = next;
    }

    private static BossFightRig Shipped(int difficulty)
    {
        var rig = new BossFightRig(
            hall =>
            {
                hall.Encounter.settings = Store(hall.World).Load<BossFightSettings>("boss/BossFightSettings").Asset;
                hall.Encounter.attackWindup = HallWindup();
                hall.Encounter.playerSpawn!.Position = new Vector3(0f, 0f, -8f);
            },
            Row(difficulty)
        );
        Assert.True(rig.Boss.Warp(new Vector3(0f, 0f, 14f)));
        return rig;
    }

    // The windup is authored on the hall's encounter, not in the fight's settings.
    private static float HallWindup()
    {
        var line = File.ReadLines(Path.Combine(RepositoryFolder.Content, "scenes", "boiler-hall.yaml"))
            .Single(text => text.TrimStart().StartsWith("attackWindup:", StringComparison.Ordinal));
        return float.Parse(line.Split(':')[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    // The hall's weapon, the pistol, as it ships: its damage, magazine and reload set how fast a courier wears him down.
    private static WeaponConfig Pistol()
    {
        using var world = new World(seed: 1);
        using var config = Store(world).Load<WeaponConfig>("weapons/pistol-config");
        return config.Asset;
    }

    private static DifficultyConfig Row(int id)
    {
        using var world = new World(seed: 1);
        using var table = Store(world).Load<DifficultyConfigsRepository>(DifficultyService.RepositoryKey);
        return table.Asset.Difficulties.Single(row => row.DifficultyID == id);
    }

    private static AssetStore Store(World world) =>
        AssetStore.Mount(world, RepositoryFolder.Content, typeof(BossFightSettings).Assembly);
}
