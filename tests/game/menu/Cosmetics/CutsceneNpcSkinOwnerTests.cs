/*
 * Checks how a cutscene character changes its model while a timeline director refers to it. Each
 * test builds the character through Character, which sets the owner field the other helpers use,
 * then swaps models with Wear or refreshes the bindings directly. The owner looks up every binding
 * by track name, finds its target on the model worn at that moment and hands it to the director,
 * so the assertions read the director's bindings back.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;
using Rimehall.Game.Tests.Fixtures;
using static CodeBase.Cosmetics.CutsceneNpcSkinOwner;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class CutsceneNpcSkinOwnerTests : IDisposable
{
    private readonly World _world = new();
    private readonly TimelineDirector _director;
    /// <summary>
    /// The clip gives the timeline a length of 10, so the time of 2.5 used during playback lies
    /// inside it.
    /// </summary>
    private readonly ActivationTrack _body = new() { Name = "Body", Clips = { new TimelineClip { Duration = 10 } } };
    private readonly AnimationTrack _face = new() { Name = "Face" };
    private readonly ActivationTrack _hat = new() { Name = "Hat" };
    private readonly SceneObject _authored;
    private readonly SceneObject _prop;
    /// <summary>
    /// Null until Character runs, so a test must call that before Wear.
    /// </summary>
    private CutsceneNpcSkinOwner _owner = null!;

    public CutsceneNpcSkinOwnerTests()
    {
        _director = new SceneObject(_world, "Director").AddComponent<TimelineDirector>();
        // Face sits inside a group, so finding it by name requires a search below the top level of
        // the timeline.
        _director.Timeline = new Timeline
        {
            Name = "Arrival",
            Tracks =
            {
                _body,
                new TrackGroup { Name = "Heads", Children = { _face } },
                _hat,
            },
        };
        _authored = Rigs.Skin(_world, "Authored").Object;
        _prop = new SceneObject(_world, "Lantern");
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The holder stays inactive until every field is set, so the components first become active
    /// with the authored model, director, bindings and hand attachment in place.
    /// </summary>
    private CutsceneNpcSkinOwner Character(params BindingData[] bindings)
    {
        var holder = new SceneObject(_world, "Character");
        holder.SetActive(false);
        _owner = holder.AddComponent<CutsceneNpcSkinOwner>();
        _authored.Transform.SetParent(holder.Transform, keepWorldPose: false);
        _owner.currentInstance = _authored;
        _owner.timelineDirector = _director;
        _owner.bindings = bindings;
        var attach = holder.AddComponent<AttachTransformToHumanoidBone>();
        attach.attachments = [new() { transform = _prop.Transform, bone = HumanBone.RightHand }];
        _owner.attachTransformToHumanoidBone = attach;
        holder.SetActive(true);
        return _owner;
    }

    /// <summary>
    /// Without a path the target is sought from the root of the worn model; a path such as
    /// "Hips/Head" leads from that root to a child.
    /// </summary>
    private static BindingData Bind(string track, BindingTargetType type, string? path = null) =>
        new()
        {
            trackName = track,
            targetType = type,
            targetPath = path,
        };

    /// <summary>
    /// The swap has to complete without a world step, unlike the one for an NPC with an animator.
    /// </summary>
    private NpcSkinVariant Wear(string name, bool isDefault = false)
    {
        var skin = Rigs.Skin(_world, name);
        Settled.Done(_owner.ApplyVariant(skin, isDefault, default));
        return skin;
    }

    private string[] Warnings() =>
        [.. _world.Log.Entries.Where(entry => entry.Level == LogLevel.Warning).Select(entry => entry.Message)];

    /// <summary>
    /// The swap must not disturb playback: time 2.5 and Playing survive the first, time 1 and
    /// Stopped the second. The prop is expected under the new model's right hand, since it would
    /// otherwise stay with the hidden one.
    /// </summary>
    [Fact]
    public void A_swap_while_playing_keeps_time_and_state_binds_tracks_to_the_new_model_and_moves_the_prop_to_its_hand()
    {
        Character(Bind("Body", BindingTargetType.SceneObject), Bind("Face", BindingTargetType.HeadAnimator));
        _director.Play();
        _director.Time = 2.5;

        var skin = Wear("Brass");

        Assert.Equal((2.5, DirectorState.Playing), (_director.Time, _director.State));
        Assert.Same(skin.Object, _director.GetBinding(_body));
        Assert.Same(skin.LipSyncAnimator, _director.GetBinding(_face));
        Assert.Same(skin.Animator!.GetBoneTransform(HumanBone.RightHand), _prop.Transform.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (skin.Transform.LocalPosition, skin.Transform.LocalScale));

        _director.Stop();
        _director.Time = 1;
        Wear("Copper");
        Assert.Equal((1.0, DirectorState.Stopped), (_director.Time, _director.State));
    }

    [Fact]
    public void The_head_track_takes_the_authored_face_while_the_authored_model_is_worn_and_again_after_the_default()
    {
        var authoredFace = _authored.GetComponent<NpcSkinVariant>()!.LipSyncAnimator;
        Character(Bind("Face", BindingTargetType.HeadAnimator));

        // Binds the authored face without any swap, which covers a timeline that arrives while the
        // authored model is still worn.
        _owner.NotifyTimelineAssigned();
        Assert.Same(authoredFace, _director.GetBinding(_face));

        Wear("Brass");
        // The instance handed in for the default has a face of its own, yet the track must go back
        // to the authored one.
        Wear("Default", isDefault: true);
        Assert.Same(authoredFace, _director.GetBinding(_face));
        Assert.Same(_authored, _owner.CurrentInstance);
        Assert.True(_authored.ActiveSelf);
    }

    /// <summary>
    /// Tail has no track, Hat has a path that leads nowhere, the blank name is skipped silently,
    /// Body resolves to the head object, and Face asks for a transform that an animation track
    /// cannot use. That makes three warnings per refresh, six for two, and the bad entries do not
    /// stop Body.
    /// </summary>
    [Fact]
    public void A_missing_track_warns_each_refresh_and_an_unresolved_or_unfit_target_clears_its_track_while_others_still_bind()
    {
        Character(
            Bind("Tail", BindingTargetType.Transform),
            Bind("Hat", BindingTargetType.Transform, "Hips/Nowhere"),
            Bind("", BindingTargetType.Transform),
            Bind("Body", BindingTargetType.SceneObject, "Hips/Head"),
            Bind("Face", BindingTargetType.Transform)
        );
        // Gives Hat a binding beforehand, so the null at the end proves it was cleared and not
        // merely never set.
        _director.SetBinding(_hat, _prop);

        _owner.RefreshTimelineBindings();
        _owner.RefreshTimelineBindings();

        Assert.Equal(
            [
                "CutsceneNpcSkinOwner: Track 'Tail' not found in timeline 'Arrival'",
                "CutsceneNpcSkinOwner: Target for track 'Hat' was not resolved",
                "CutsceneNpcSkinOwner: Target for track 'Face' was not resolved",
                "CutsceneNpcSkinOwner: Track 'Tail' not found in timeline 'Arrival'",
                "CutsceneNpcSkinOwner: Target for track 'Hat' was not resolved",
                "CutsceneNpcSkinOwner: Target for track 'Face' was not resolved",
            ],
            Warnings()
        );
        Assert.Null(_director.GetBinding(_hat));
        Assert.Equal("Head", Assert.IsType<SceneObject>(_director.GetBinding(_body)).Name);
    }

    /// <summary>
    /// Both scales are set while the authored model is worn, so the owner has to remember them. The
    /// head gets 0.5 as its own local scale, with no correction for the body's 2.
    /// </summary>
    [Fact]
    public void Body_and_head_scales_set_before_a_swap_apply_to_the_new_model()
    {
        Character();
        _owner.SetBodyScale(2f);
        _owner.SetHeadScale(0.5f);

        var skin = Wear("Brass");

        Assert.Equal(new Vector3(2f), skin.Transform.LocalScale);
        Assert.Equal(new Vector3(0.5f), skin.Animator!.GetBoneTransform(HumanBone.Head)!.LocalScale);
    }

    /// <summary>
    /// The type is given without its namespace. The path matters because the model's root carries
    /// an Animator too, and the face's is the one expected.
    /// </summary>
    [Fact]
    public void A_component_binding_finds_its_type_by_simple_name_on_the_path()
    {
        Character(
            Bind("Face", BindingTargetType.ComponentByTypeName, "Hips/Head/Face") with
            {
                componentTypeName = "Animator",
            }
        );

        var skin = Wear("Brass");

        Assert.Same(skin.LipSyncAnimator, _director.GetBinding(_face));
    }
}
