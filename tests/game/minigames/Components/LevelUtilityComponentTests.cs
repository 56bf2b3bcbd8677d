/*
 * Checks three small scene components in a bare world: a detector that judges shots by angle and
 * damage, a blend shape driver, and a placement chosen at start. The detector tests call it
 * directly and need no frames, while the other two advance the shared world through a helper that
 * turns seconds into sixtieth-second steps. Objects are built by hand in each test and go away
 * with the world.
 */
using System.Numerics;
using CodeBase.Minigames.Components;
using CodeBase.Utility;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Minigames.Components;

public sealed class LevelUtilityComponentTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Rounds to whole frames, so 0.05 seconds is 3 steps and 1.05 seconds is 63.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (var frame = 0; frame < (int)MathF.Round(seconds * 60f); frame++)
            _world.Step(1f / 60f);
    }

    /// <summary>
    /// The rows at 25 and 35 degrees bracket the accepted angle, 180 is a shot travelling the way
    /// the face points, and the last row shows that zero damage is rejected even head-on.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, true)]
    [InlineData(25f, 1, true)]
    [InlineData(35f, 1, false)]
    [InlineData(180f, 1, false)]
    [InlineData(0f, 0, false)]
    public void Only_a_hit_against_the_face_within_its_angle_of_head_on_counts(
        float degreesOff,
        int damage,
        bool counts
    )
    {
        var target = new SceneObject(_world, "Bullseye");
        // A quarter turn about the vertical makes the face point along +X, which the last
        // assertion confirms. A detector that ignored its object's rotation would fail there.
        target.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        var detector = target.AddComponent<ProjectileDetector>();
        var detected = 0;
        detector.OnDetected += _ => detected++;
        // Head-on travels against the face; turning it about the vertical takes it off that line.
        var headOn = -detector.WorldDirection;
        var travel = Vector3.Transform(
            headOn,
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesOff * MathF.PI / 180f)
        );

        var outcome = detector.ReceiveHit(new ShotHit(damage, Vector3.Zero, travel, detector));

        // Compares outcome and event count together, so a rejected hit that still raised the event
        // would fail.
        Assert.Equal(
            (counts ? ShotHitOutcome.Activated : ShotHitOutcome.Rejected, counts ? 1 : 0),
            (outcome, detected)
        );
        Assert.Equal(1f, detector.WorldDirection.X, 3);
    }

    [Fact]
    public void A_value_sets_its_inverted_weight_at_once_or_eases_there_and_a_shape_out_of_range_is_left_alone()
    {
        var body = new SceneObject(_world, "Bellows");
        var shapes = body.AddComponent<MorphWeights>();
        shapes.SetShapes(["Puff"]);
        var blend = body.AddComponent<BlendShapeValueComponent>();
        blend.target = shapes;
        blend.invert = true;

        // Inverted, 0.25 becomes (1 - 0.25) * 100 = 75, and with no duration set yet it applies
        // without a world step.
        blend.SetValue(0.25f);
        Assert.Equal(75f, shapes.GetWeight(0));

        blend.transitionDuration = 2f;
        // Eases from 75 to the inverted 0 over two seconds, so one second in the weight is near
        // 37.5. The further 1.05 seconds run slightly past the end, where it must be exactly 0.
        blend.SetValue(1f);
        Seconds(1f);
        Assert.InRange(shapes.GetWeight(0), 36f, 39f);
        Seconds(1.05f);
        Assert.Equal(0f, shapes.GetWeight(0));

        // The mesh has one shape, so index 1 is out of range. Value 0 would mean weight 100 when
        // inverted, yet shape 0 has to stay at 0.
        blend.index = 1;
        blend.SetValue(0f);
        Seconds(0.5f);
        Assert.Equal(0f, shapes.GetWeight(0));
    }

    [Theory]
    [InlineData(0f, 1, ShotHitOutcome.Activated)]
    [InlineData(25f, 1, ShotHitOutcome.Activated)]
    [InlineData(35f, 1, ShotHitOutcome.Rejected)]
    [InlineData(180f, 1, ShotHitOutcome.Rejected)]
    [InlineData(0f, 0, ShotHitOutcome.Rejected)]
    public void Only_hits_against_the_face_within_the_angle_count(
        float degreesOffHeadOn,
        int damage,
        ShotHitOutcome outcome
    )
    {
        var target = new SceneObject(_world, "Target");
        target.Transform.Rotation = Rotation3.Euler(0f, 90f, 0f);
        var detector = target.AddComponent<ProjectileDetector>();
        var heard = 0;
        var sceneHeard = 0;
        detector.OnDetected += _ => heard++;
        // The detector reports through a C# event and a scene event; an accepted hit must raise
        // both once and a rejected one neither.
        detector.onDetected.AddListener(() => sceneHeard++);
        var incoming = Vector3.Transform(-detector.WorldDirection, Rotation3.Euler(0f, degreesOffHeadOn, 0f));

        Assert.Equal(outcome, detector.ReceiveHit(new ShotHit(damage, Vector3.Zero, incoming, detector)));
        Assert.Equal(outcome == ShotHitOutcome.Activated ? (1, 1) : (0, 0), (heard, sceneHeard));
        // A collider on the detector's own object counts as its hitbox, even when added after the
        // detector; one on an unrelated object does not.
        Assert.True(detector.IsHitbox(target.AddComponent<BoxCollider>()));
        Assert.False(detector.IsHitbox(new SceneObject(_world, "Other").AddComponent<BoxCollider>()));
    }

    [Fact]
    public void A_single_placement_is_always_taken_and_none_leaves_the_object_where_it_stands()
    {
        var lamp = new SceneObject(_world, "Lamp");
        // Kept inactive until the placements are filled in, so that the component does not start
        // with an empty list.
        lamp.SetActive(false);
        var placed = lamp.AddComponent<RandomPositionOnStart>();
        var pose = new RandomPositionOnStart.Placement();
        Settings.Authored.Set(pose, "position", new Vector3(1f, 2f, 3f));
        Settings.Authored.Set(pose, "eulerAngles", new Vector3(0f, 90f, 0f));
        placed.placements = [pose];
        var stays = new SceneObject(_world, "Stool");
        stays.Transform.Position = new Vector3(4f, 0f, 0f);
        // Gets no placements, so the same frames that move the lamp must leave this object at its
        // own position.
        stays.AddComponent<RandomPositionOnStart>();
        lamp.SetActive(true);
        Seconds(0.05f);

        Assert.Equal(new Vector3(1f, 2f, 3f), lamp.Transform.Position);
        Assert.True(Rotation3.Angle(lamp.Transform.Rotation, Rotation3.Euler(0f, 90f, 0f)) < 0.01f);
        Assert.Equal(new Vector3(4f, 0f, 0f), stays.Transform.Position);
    }
}
