using System.Numerics;
using CodeBase.Npc.Brain;
using CodeBase.Npc.Minion;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Npc.Level;

namespace Rimehall.Game.Tests.Npc.Minion;

/// <summary>The shipped porter's presentation in the test level: props on its bones, its voice at home and in pursuit, and the attack it shows while closing in.</summary>
public sealed class PorterPresentationTests : IDisposable
{
    private readonly NpcTestWorld _level = new();

    /// <summary>Height of the top edge of the iron face plate worn on the head, above the head joint, metres.</summary>
    private const float FacePlateTop = 0.2f;

    public void Dispose() => _level.Dispose();

    /// <summary>Height of the bottom edge of the face plate above the head joint; the rig's jaw moves below it, metres.</summary>
    private const float FacePlateBottom = 0.09f;

    /// <summary>Metres ahead of the head joint where the face begins.</summary>
    private const float FaceFront = 0.12f;

    [Fact]
    public void The_cap_rides_on_the_head_above_the_face_plate_the_key_ring_on_the_hips_and_the_breath_at_the_mouth()
    {
        var porter = _level.Object("PorterA");
        var animator = porter.Transform.Find("Model")!.Object.GetComponent<Animator>()!;
        var cap = porter.GetComponentInChildren<HumanoidAttachment>()!.Attachments[0].ObjectToAttach!;
        var head = animator.GetBoneTransform(HumanBone.Head)!;
        Assert.Same(head, cap.Parent);
        // The visor may lap the plate's top edge, but the cap's band must stay clear of the lamp eyes below it.
        Assert.True(InHead(cap).Min.Y >= FacePlateTop - 0.015f, $"{InHead(cap).Min.Y} vs {FacePlateTop}");
        // Where the crown closes over the head block it stands clear of the block's faces, so neither shows through the
        // other; the block's back lies 0.1 m behind the head joint (its front hides behind the visor and badge here).
        Assert.True(InHead(cap).Min.Z <= -0.102f, $"{InHead(cap).Min.Z}");
        var ring = porter.GetComponent<HumanoidAttachment>()!.Attachments[1].ObjectToAttach!;
        Assert.Same(animator.GetBoneTransform(HumanBone.Hips), ring.Parent);

        // The frozen breath leaves from just ahead of the mouth, below the plate and above the chin, and blows the
        // way the face looks, wherever the clip turns the head.
        var frost = porter.GetComponent<HumanoidAttachment>()!.Attachments[2].ObjectToAttach!;
        Assert.Equal("Frost", frost.Object.Name);
        Assert.Same(head, frost.Parent);
        var mouth = frost.LocalPosition;
        Assert.InRange(mouth.Y, 0f, FacePlateBottom);
        Assert.InRange(mouth.Z, FaceFront, FaceFront + 0.05f);
        Assert.True(Vector3.Dot(frost.Forward, head.Forward) > 0.99f, $"{frost.Forward} vs {head.Forward}");
    }

    // The box round every mesh under the prop, in its head bone's frame.
    private static Bounds InHead(Transform prop)
    {
        var toHead = prop.Parent!.WorldToLocal;
        return prop
            .Object.GetComponentsInChildren<MeshRenderer>()
            .Select(r => r.LocalBounds.Transformed(r.Transform.LocalToWorld * toHead))
            .Aggregate((a, b) => a.Encapsulate(b));
    }

    [Fact]
    public void A_bone_the_rig_lacks_is_warned_of_and_skipped_while_the_rest_are_attached()
    {
        var porter = _level.Object("PorterA");
        var attachment = porter.GetComponent<HumanoidAttachment>()!;
        var jawProp = new SceneObject(_level.World, "JawProp").Transform;
        var handProp = new SceneObject(_level.World, "HandProp").Transform;
        attachment.attachments =
        [
            new() { bone = HumanBone.Jaw, objectToAttach = jawProp },
            new()
            {
                bone = HumanBone.RightHand,
                objectToAttach = handProp,
                localRotationOffset = new Vector3(0f, 90f, 0f),
            },
            new() { bone = HumanBone.Head, objectToAttach = null },
        ];
        attachment.AttachAll();
        Assert.Null(jawProp.Parent);
        Assert.Contains(
            _level.World.Log.Entries,
            e => e is { Level: LogLevel.Warning, Message: "[AI] : Кость не найдена: Jaw" }
        );
        Assert.Equal("RightHand", handProp.Parent!.Object.Name);
        Assert.Equal(90f, handProp.LocalEulerAngles.Y, 3);
        Assert.Equal(Vector3.One, handProp.LocalScale);

        attachment.animator = null;
        attachment.AttachAll();
        Assert.Contains(
            _level.World.Log.Entries,
            e => e is { Level: LogLevel.Error, Message: "[AI] : Animator отсутствует или не Humanoid" }
        );
    }

    [Fact]
    public void At_its_post_a_porter_mutters_and_seeing_the_courier_it_growls_then_shows_its_attack_while_closing_in()
    {
        HideOthers("PorterA");
        var porter = _level.Npc("PorterA");
        var ambient = porter.GetComponent<MinionAmbientAudio>()!;
        var feedback = porter.GetComponent<MinionAttackFeedback>()!;
        var frost = porter.GetComponent<HumanoidAttachment>()!.Attachments[2].ObjectToAttach!.Object;
        _level.Player.Teleport(new Vector3(-10f, 0f, -10.5f));
        _level.Handler.StartNpc();
        Assert.True(_level.Run(3f, () => ambient.State == MinionAmbientAudio.AudioState.Idle));
        Assert.True(_level.Run(20f, () => ambient.VoiceSource!.IsPlaying));
        Assert.StartsWith("mutter", ambient.VoiceSource!.Clip!.Name.Split('/')[^1]);

        _level.Player.Teleport(porter.Transform.Position + Flat(porter.Transform.Forward) * 4f);
        Assert.True(_level.Run(2f, () => porter.Brain!.CurrentState == NpcStateId.Pursuit));
        Assert.Contains(_level.Messages.Said, said => said is not null);
        Assert.True(
            _level.Run(
                1f,
                () => ambient.State is MinionAmbientAudio.AudioState.Pursuit or MinionAmbientAudio.AudioState.Attack
            )
        );

        Assert.True(_level.Run(4f, () => feedback.IsFeedbackPlaying));
        Assert.Equal(MinionAmbientAudio.AudioState.Attack, ambient.State);
        Assert.False(ambient.VoiceSource.IsPlaying);
        Assert.True(frost.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(frost.GetComponent<AudioSource>()!.IsPlaying);

        _level.Player.Teleport(new Vector3(-10f, 0f, 10.5f));
        Assert.True(_level.Run(2f, () => !feedback.IsFeedbackPlaying));
        Assert.False(frost.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.Equal(0, frost.GetComponent<ParticleSystem>()!.Count);
        Assert.False(frost.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void A_refused_stimulus_builds_no_text_and_allocates_nothing()
    {
        var porter = _level.Npc("PorterA");
        Assert.True(porter.IsReady);
        Assert.False(porter.IsRuntimeEnabled);
        // A door's noise before the porter is switched on: the policy refuses it, and the refusal's text is never made.
        var refused = new NpcStimulus(NpcStimulusType.DoorNoise, porter.Transform.Position, porter, true);
        var bytes = Allocations.FewestPerRound(() =>
        {
            for (var i = 0; i < 200; i++)
                porter.SubmitStimulus(refused);
        });
        Assert.Equal(0, bytes);
    }

    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));

    private void HideOthers(string keep)
    {
        foreach (var name in new[] { "Steward", "PorterA", "PorterB", "Wick" })
            if (name != keep)
                _level.Object(name).SetActive(false);
    }
}
