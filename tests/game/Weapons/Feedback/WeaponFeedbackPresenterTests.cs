/*
 * Fires a test weapon against a wall or empty space and checks the recoil, pooled effects and
 * sounds that the presenter makes of it. Armed builds the weapon rig, profile and presenter in the
 * shared world, and each test then presses the trigger and advances time in ticks of 0.005 s.
 * Effects are found by name among the scene's root objects, so the template names matter. The
 * sound test renders the world's audio offline and reads the samples.
 */
using System.Numerics;
using CodeBase.Inventory.Selectable;
using CodeBase.Utility;
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Weapons.Firearms;

namespace Rimehall.Game.Tests.Weapons.Feedback;

public sealed class WeaponFeedbackPresenterTests : IDisposable
{
    /// <summary>
    /// Emission lasts 0.05 s and particles live 0.1 s without looping, so an effect runs out by
    /// itself soon after its last start.
    /// </summary>
    private const string Effect = """
        name: Flash
        components:
          ParticleSystem: { looping: false, duration: 0.05, emissionRate: 200, startLifetime: 0.1 }
        """;

    private const string Tracer = """
        name: Tracer
        components:
          LineRenderer: { width: 0.01 }
        """;

    private readonly ContentFolder _content = new(
        ("templates/flash.yaml", Effect),
        ("templates/spark.yaml", Effect.Replace("Flash", "Spark")),
        ("templates/tracer.yaml", Tracer)
    );

    private readonly World _world;
    private readonly AssetStore _store;

    public WeaponFeedbackPresenterTests() => (_world, _store) = _content.Mount();

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    private static AudioClip Clip() => new(new float[441], 1, 44100);

    private (FirearmRig Rig, WeaponFeedbackPresenter Presenter, WeaponFeedbackProfile Profile) Armed(bool templates)
    {
        var rig = new FirearmRig(FirearmRig.Config(WeaponFireMode.Automatic), loaded: 40, world: _world);
        var profile = new WeaponFeedbackProfile { shotClips = [Clip(), Clip(), Clip()] };
        if (templates)
        {
            profile.muzzleEffectPrefab = Load("flash");
            profile.impactEffectPrefab = Load("spark");
            profile.tracerPrefab = Load("tracer");
        }
        var model = new SceneObject(rig.World, "Model");
        model.Transform.SetParent(rig.Item.Transform, keepWorldPose: false);
        // The item stays inactive while the presenter is added and its fields are filled, and it
        // is selected only once they are all set.
        rig.Item.Object.SetActive(false);
        var presenter = rig.Item.Object.AddComponent<WeaponFeedbackPresenter>();
        presenter.gun = rig.Gun;
        presenter.profile = profile;
        presenter.visualRoot = model.Transform;
        rig.Item.Select();
        return (rig, presenter, profile);
    }

    private ObjectTemplate Load(string key) => _store.Load<ObjectTemplate>(key).Asset;

    [Fact]
    public void Fast_volleys_cap_the_kick_backwards_and_upwards_in_proportion()
    {
        var (rig, presenter, _) = Armed(templates: false);
        using var _ = rig;
        var source = rig.Item.Object.GetComponent<AudioSource>()!;

        rig.Press();
        for (var i = 0; i < 30; i++)
        {
            rig.Tick(0.005f);
            Assert.InRange(presenter.KickBack, 0f, 0.14f + 1e-5f);
            // The upward limit is the backward limit scaled by 3 / 0.045, about 9.33, so both
            // kicks reach their limits together. The small margins allow for float rounding.
            Assert.InRange(presenter.KickUp, 0f, 0.14f * 3f / 0.045f + 1e-4f);
        }

        // The range checks would also pass with no kick at all, so this asks that the kick came
        // close to its limit over many shots.
        Assert.True(presenter.KickBack > 0.13f);
        Assert.True(rig.Shots.Count >= 20);
        Assert.NotNull(source);
    }

    [Fact]
    public void The_ninth_impact_restarts_the_first_effect_and_a_miss_draws_only_a_tracer()
    {
        var (rig, presenter, _) = Armed(templates: true);
        using var _ = rig;
        var wall = rig.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));
        var sparks = SceneRoots(rig.World, "Spark");
        var tracers = SceneRoots(rig.World, "Tracer");
        // Eight sparks and eight tracers exist before the first shot. The lists keep these same
        // objects, so later checks see them being reused.
        Assert.Equal((8, 8), (sparks.Count, tracers.Count));
        Assert.All(sparks, spark => Assert.False(spark.ActiveSelf));

        rig.Press();
        // Each tick lands one impact. With eight sparks, the ninth impact comes round to index 0
        // again.
        for (var i = 0; i < 9; i++)
            rig.Tick(0.005f);

        Assert.Equal(9, rig.Impacts.Count);
        Assert.True(sparks[0].ActiveSelf);
        Assert.True(presenter.IsShowingImpact && presenter.IsShowingMuzzleFlash);
        Assert.True(sparks[0].GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.All(rig.Impacts, impact => Assert.Equal(wall, impact.Collider));

        rig.Release();
        // With the wall gone the next shot hits nothing, and ticking on first lets the earlier
        // effects run out, so whatever is active afterwards belongs to that shot.
        wall.Object.SetActive(false);
        rig.TickUntil(1f);
        Assert.All(sparks, spark => Assert.False(spark.ActiveSelf));
        rig.Press();
        rig.Tick(0.005f);
        // A miss is still reported as an impact, with no collider and a rejected outcome, so code
        // reading impacts must expect null here.
        Assert.Null(rig.Impacts[^1].Collider);
        Assert.Equal(1, tracers.Count(tracer => tracer.ActiveSelf));
        Assert.All(sparks, spark => Assert.False(spark.ActiveSelf));
        Assert.Equal((true, false), (presenter.IsShowingTracer, presenter.IsShowingImpact));
        Assert.Equal(ShotHitOutcome.Rejected, rig.Impacts[^1].Outcome);
    }

    [Fact]
    public void Disabling_the_presenter_stops_every_effect_and_puts_the_model_back()
    {
        var (rig, presenter, _) = Armed(templates: true);
        using var _ = rig;
        var model = presenter.visualRoot!;
        rig.Press();
        rig.Tick(0.005f);
        rig.Tick(0.005f);
        // Proves that the recoil has moved the model, without which finding it at zero after
        // disabling would mean nothing.
        Assert.NotEqual(Vector3.Zero, model.LocalPosition);

        presenter.Enabled = false;

        Assert.Equal(Vector3.Zero, model.LocalPosition);
        Assert.All(SceneRoots(rig.World, "Flash"), flash => Assert.False(flash.ActiveSelf));
        Assert.All(SceneRoots(rig.World, "Tracer"), tracer => Assert.False(tracer.ActiveSelf));
    }

    [Fact]
    public void A_shot_keeps_its_own_random_pitch_when_its_hit_sounds_in_the_same_frame()
    {
        var (rig, _, profile) = Armed(templates: false);
        using var _ = rig;
        // The presenter shares this profile object, so clips swapped after arming are still used.
        // Constant levels of 0.5 and 0.25 make the end of either clip show as a step in the
        // output.
        profile.shotClips = [Level(0.5f)];
        profile.environmentClip = Level(0.25f);
        profile.pitchVariation = 0.3f;
        rig.Box("Wall", new Vector3(0, 0, 5), new Vector3(4, 4, 0.2f));

        rig.Press();
        rig.Tick(0.005f);
        rig.Release();
        Assert.Single(rig.Shots);
        Assert.Single(rig.Impacts);

        // Both clips last 0.1 s: at one pitch they would stop together, at their own the shot stops apart from the hit.
        var output = OfflineMix.Render(AudioSystem.Of(rig.World), 0.3f);
        // The output interleaves two channels, so even indexes are the left one.
        var left = output.Where((_, i) => i % 2 == 0).ToArray();
        var lastHeard = Array.FindLastIndex(left, sample => MathF.Abs(sample) > 1e-4f);
        // The first drop below the opening level marks where one clip ends, and the last audible
        // sample where the other does. Had both ended together, the drop would directly follow the
        // last audible sample and the difference would be -1.
        var firstDrop = Array.FindIndex(left, sample => MathF.Abs(sample) < MathF.Abs(left[0]) - 1e-3f);
        Assert.InRange(lastHeard - firstDrop, 48, 48_000);
    }

    private static AudioClip Level(float value) => new(Enumerable.Repeat(value, 4410).ToArray(), 1, 44100);

    /// <summary>
    /// Copies the matches into a list, inactive objects included, so it stays the same while
    /// effects switch on and off.
    /// </summary>
    private static List<SceneObject> SceneRoots(World world, string name) =>
        [.. world.Scenes.ActiveScene.RootObjects.Where(root => root.Name == name)];
}
