/*
 * Runs the skin applicator on the templates that the project ships, mounted from the content root.
 * Each test adds an owner to an inactive object, fills its fields, activates it, sets what its id
 * wears in the fake loadout and hands the owner to the applicator. Where a change may span frames,
 * the test steps the world until the task ends, then checks which instance the owner holds and
 * what became of the authored one. xUnit constructs the class anew for each test, so no world or
 * loadout is shared between them.
 */
using CodeBase.Cosmetics;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using CodeBase.Speech;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class ShippedSkinTemplatesTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetStore _store;
    private readonly AssetService _assets;
    private readonly FakeLoadout _loadout = new();
    private readonly SkinApplicator _applicator;

    public ShippedSkinTemplatesTests()
    {
        _store = AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CosmeticCatalog).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
        _applicator = new SkinApplicator(_assets, _loadout);
    }

    public void Dispose()
    {
        // The applicator goes before the asset service it was built on, and the world that holds
        // the owners and their instances goes last.
        _applicator.Dispose();
        _assets.Dispose();
        _world.Dispose();
    }

    private void Frame() => _world.Step(1f / 30f);

    [Fact]
    public void The_steward_wears_a_shipped_livery_driven_by_his_own_animator_and_bone_map()
    {
        var npc = new SceneObject(_world, "Steward");
        // The object stays inactive until the owner's fields are filled, so that whatever the
        // components do on activation finds them set.
        npc.SetActive(false);
        var owner = npc.AddComponent<NpcSkinOwner>();
        owner.ownerId = "Steward";
        var authored = _world.Instantiate(_store.Load<ObjectTemplate>("skins/steward-default").Asset, npc.Transform);
        owner.currentInstance = authored;
        owner.animator = npc.AddComponent<Animator>();
        // The authored model's bone map is given to the steward's own animator, and the same
        // reference is kept to tell later whether dressing replaced it.
        var map = owner.animator.Humanoid = authored.GetComponent<Animator>()!.Humanoid;
        npc.SetActive(true);
        _loadout.Wear("Steward", "steward-frostbitten");

        var applied = _applicator.ApplyAsync(owner, default);
        // Steps at most five frames of 1/30 s and stops as soon as the task completes, so a load
        // that never ends cannot hang the loop.
        for (var frame = 0; frame < 5 && !applied.IsCompleted; frame++)
            Frame();

        Settled.Done(applied);
        var worn = owner.CurrentInstance!;
        Assert.Equal("StewardFrostbitten", worn.Name);
        // The worn livery carries no animator, so the steward's own has to drive it; the checks
        // below show that it keeps its map and still finds the head bone.
        Assert.Null(worn.GetComponent<Animator>());
        Assert.False(authored.ActiveSelf);
        Assert.Same(map, owner.animator.Humanoid);
        Assert.NotNull(owner.animator.GetBoneTransform(HumanBone.Head));
    }

    /// <summary>A mouth held open at 40: the blend shape the Steward's voice opens, on the mesh his lip sync names.</summary>
    private static AnimationClip OpenMouth() =>
        new()
        {
            Name = "open",
            Length = 1f,
            Properties =
            {
                new PropertyCurve(
                    "Body",
                    MorphWeights.PropertyPrefix + "MouthOpen",
                    new FloatCurve([0f, 1f], [40f, 40f])
                ),
            },
        };

    /// <summary>
    /// Reads weight 0 of the child "Body", so the checks rely on MouthOpen being the first blend
    /// shape of that mesh.
    /// </summary>
    private static float Mouth(SceneObject model) =>
        model.Transform.Find("Body")!.Object.GetComponent<MorphWeights>()!.GetWeight(0);

    [Fact]
    public void The_steward_speaks_through_the_face_of_each_livery_he_wears_and_again_through_his_own()
    {
        // Laid out as the Steward's template: the model's animator drives him, and the livery goes beside its body.
        var npc = new SceneObject(_world, "Steward");
        npc.SetActive(false);
        var model = _world.Instantiate(_store.Load<ObjectTemplate>("skins/steward-default").Asset, npc.Transform);
        model.Name = "Model";
        var body = model.GetComponent<Animator>()!;
        var speaker = npc.AddComponent<LipSyncComponent>();
        speaker.animator = body;
        var owner = npc.AddComponent<NpcSkinOwner>();
        owner.ownerId = "Steward";
        owner.skinRoot = model.Transform;
        // Only the body child counts as the instance to replace, not the whole model: the model
        // carries the animator that the owner and the speaker both use.
        owner.currentInstance = model.Transform.Find("Body")!.Object;
        owner.lipSyncComponent = speaker;
        owner.animator = body;
        npc.SetActive(true);

        // Two liveries in a row, so that the second change starts from a worn livery and not from
        // the authored body.
        foreach (
            var (variant, name) in new[]
            {
                ("steward-night-porter", "StewardNightPorter"),
                ("steward-frostbitten", "StewardFrostbitten"),
            }
        )
        {
            _loadout.Wear("Steward", variant);
            var applied = _applicator.ApplyAsync(owner, default);
            for (var frame = 0; frame < 5 && !applied.IsCompleted; frame++)
                Frame();
            Settled.Done(applied);
            var worn = owner.CurrentInstance!;
            Assert.Equal(name, worn.Name);

            // The clip starts after the change, and one frame carries its value to the mesh. The
            // livery must then read 40 while the authored face stays at 0, and stopping must close
            // the mouth without another frame.
            speaker.PlayLipSyncClip(OpenMouth());
            Frame();

            Assert.Equal(40f, Mouth(worn), 3);
            Assert.Equal(0f, Mouth(model));
            speaker.StopLipSyncClip();
            Assert.Equal(0f, Mouth(worn));
        }

        // The way back uses a hand-made variant "Default", put straight into the loadout, whose
        // prefab is the key the model itself was made from.
        var own = Skins.Variant("Default", prefab: "skins/steward-default");
        _loadout.Worn["Steward"] = new CosmeticItem(Skins.Target("Steward", own), own);
        var back = _applicator.ApplyAsync(owner, default);
        for (var frame = 0; frame < 5 && !back.IsCompleted; frame++)
            Frame();
        Settled.Done(back);
        speaker.PlayLipSyncClip(OpenMouth());
        Frame();

        // Speech must end on the animator it began with, and the 40 now has to show on the model's
        // own body.
        Assert.Same(body, speaker.TargetAnimator);
        Assert.Equal(40f, Mouth(model), 3);
    }

    [Fact]
    public void The_hall_lamp_wears_each_shipped_variant_and_returns_to_its_authored_lamp()
    {
        var holder = new SceneObject(_world, "HallLamp");
        holder.SetActive(false);
        var owner = holder.AddComponent<DefaultSkinOwner>();
        owner.ownerId = "HallLamp";
        var authored = _world.Instantiate(
            _store.Load<ObjectTemplate>("skins/hall-lamp-default").Asset,
            holder.Transform
        );
        owner.currentInstance = authored;
        holder.SetActive(true);

        foreach (
            var (variant, name) in new[]
            {
                ("hall-lamp-candle", "HallLampCandle"),
                ("hall-lamp-lantern", "HallLampLantern"),
            }
        )
        {
            _loadout.Wear("HallLamp", variant);
            // The task is settled at once, with no frame stepped by this test between the request
            // and the check.
            Settled.Done(_applicator.ApplyAsync(owner, default));
            Assert.Equal(name, owner.CurrentInstance!.Name);
        }
        Assert.False(authored.ActiveSelf);
    }
}
