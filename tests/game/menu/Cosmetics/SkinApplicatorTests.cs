/*
 * Checks which requests make the applicator build a new instance, which instance the owner ends
 * with and what becomes of the others. SkinRig supplies the world, the loadout, the hand-made
 * templates and the list of instances made. A test sets what an owner id wears and applies it, and
 * can hold or fail a template by its key to steer the load. Destruction is carried out by a frame,
 * so tests step the world before they expect an instance to be destroyed.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Tasks;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class SkinApplicatorTests : IDisposable
{
    private readonly SkinRig _rig = new();

    public SkinApplicatorTests()
    {
        _rig.Template<NpcSkinVariant>("Red");
        _rig.Template<NpcSkinVariant>("Blue");
        _rig.Template<NpcSkinVariant>("Default");
    }

    public void Dispose() => _rig.Dispose();

    private SkinApplicator Applicator => _rig.Applicator;

    /// <summary>
    /// Requests and settles in one go without stepping a frame, so it suits owners whose template
    /// is not being held.
    /// </summary>
    private void Apply(SkinOwner owner) => Settled.Done(Applicator.ApplyAsync(owner, default));

    [Fact]
    public void A_worn_item_is_not_made_again_until_cancelled_and_nothing_is_made_after_disposal()
    {
        var owner = _rig.DefaultOwner("guest");
        var authored = owner.CurrentInstance!;
        _rig.Loadout.Wear("guest", "Red");

        Apply(owner);
        Apply(owner);

        // Two requests for the same item leave one instance, because the second finds Red already
        // worn.
        var red = Assert.Single(_rig.Made);
        Assert.Same(red, owner.CurrentInstance);
        Assert.Same(owner.Transform, red.Transform.Parent);
        // The rig makes each instance at scale 3, so reading One here shows that dressing resets
        // the local scale.
        Assert.Equal((Vector3.Zero, Vector3.One), (red.Transform.LocalPosition, red.Transform.LocalScale));
        Assert.False(authored.ActiveSelf);

        // Cancelling makes the applicator forget what the owner wears, so the same Red is made
        // again and the count goes from 1 to 2. After disposal a request for Blue still ends
        // without error, but the count stays at 2.
        Applicator.Cancel(owner);
        Apply(owner);
        Assert.Equal(2, _rig.Made.Count);

        Applicator.Dispose();
        _rig.Loadout.Wear("guest", "Blue");
        Apply(owner);
        Assert.Equal(2, _rig.Made.Count);
    }

    [Fact]
    public void A_newer_request_supersedes_a_loading_one_whose_instance_is_destroyed_on_arrival()
    {
        var owner = _rig.DefaultOwner("guest");
        // Holding the template on a task source keeps the first application pending until the test
        // releases it.
        var redLoad = _rig.Assets.Held["skins/Red"] = new TaskSource();
        _rig.Loadout.Wear("guest", "Red");
        var first = Applicator.ApplyAsync(owner, default);
        Assert.False(first.IsCompleted);

        _rig.Loadout.Wear("guest", "Blue");
        Apply(owner);
        // Red is released only once Blue is worn. Its application still ends without error, and
        // the frame carries out the destruction of the late instance.
        redLoad.TrySetResult();
        _rig.Frame();

        Settled.Done(first);
        var red = _rig.Made.Single(made => made.Name == "Red");
        var blue = _rig.Made.Single(made => made.Name == "Blue");
        Assert.True(red.IsDestroyed);
        Assert.Same(blue, owner.CurrentInstance);
        // Another request for Blue makes nothing, so the late Red has not disturbed the record of
        // what is worn.
        Apply(owner);
        Assert.Equal(2, _rig.Made.Count);
    }

    [Fact]
    public void An_owner_destroyed_while_its_template_loads_ends_quietly_and_the_late_instance_is_destroyed()
    {
        var owner = _rig.DefaultOwner("guest");
        var load = _rig.Assets.Held["skins/Red"] = new TaskSource();
        _rig.Loadout.Wear("guest", "Red");
        var application = Applicator.ApplyAsync(owner, default);

        _rig.World.Destroy(owner.Object);
        // This frame destroys the owner while the load is still pending; the one after the release
        // destroys the instance that no owner can take.
        _rig.Frame();
        load.TrySetResult();
        _rig.Frame();

        Settled.Done(application);
        Assert.True(Assert.Single(_rig.Made).IsDestroyed);
    }

    [Fact]
    public void An_unknown_owner_id_and_a_token_cancelled_before_the_start_leave_the_owner_untouched()
    {
        var stranger = _rig.DefaultOwner("stranger");
        // The loadout has no entry for this id yet, so the request ends normally without asking
        // for a template.
        Apply(stranger);
        Assert.Empty(_rig.Assets.Instantiated);

        _rig.Loadout.Wear("stranger", "Red");
        Settled.Cancelled(Applicator.ApplyAsync(stranger, new CancellationToken(true)));
        Assert.Empty(_rig.Assets.Instantiated);
        Assert.Equal("Authored", stranger.CurrentInstance!.Name);
    }

    [Fact]
    public void A_failed_template_reaches_the_caller_and_is_retried_by_the_next_request()
    {
        var owner = _rig.DefaultOwner("guest");
        _rig.Loadout.Wear("guest", "Red");
        _rig.Assets.Failing["skins/Red"] = new InvalidOperationException("no such template");

        Assert.Equal(
            "no such template",
            Settled.Failure<InvalidOperationException>(Applicator.ApplyAsync(owner, default)).Message
        );
        Assert.Equal("Authored", owner.CurrentInstance!.Name);

        _rig.Assets.Failing.Clear();
        Apply(owner);
        // The list of keys also counts the failed attempt, while only the successful one made an
        // instance. The second entry shows that a failure is not remembered as worn.
        Assert.Equal(["skins/Red", "skins/Red"], _rig.Assets.Instantiated);
        Assert.Same(_rig.Made.Single(), owner.CurrentInstance);
    }

    [Fact]
    public void A_variant_the_owner_refuses_is_destroyed_and_the_next_request_makes_it_again()
    {
        _rig.Template<PropVariant>("Prop");
        var npc = new SceneObject(_rig.World, "Porter");
        npc.SetActive(false);
        var owner = npc.AddComponent<NpcSkinOwner>();
        owner.ownerId = "porter";
        npc.SetActive(true);
        _rig.Loadout.Wear("porter", "Prop");

        // The refusal comes after the instance has been made, so the applicator has to destroy it
        // or it would be left in the world.
        Settled.Failure<InvalidOperationException>(Applicator.ApplyAsync(owner, default));
        _rig.Frame();
        Assert.True(Assert.Single(_rig.Made).IsDestroyed);

        // A refused item is not remembered either: the same request makes a second instance and
        // fails again.
        Settled.Failure<InvalidOperationException>(Applicator.ApplyAsync(owner, default));
        Assert.Equal(2, _rig.Made.Count);
    }

    [Fact]
    public void A_default_owner_switched_away_and_back_shows_its_authored_model_and_keeps_no_variant()
    {
        var owner = _rig.DefaultOwner("guest");
        var authored = owner.CurrentInstance!;
        _rig.Loadout.Wear("guest", "Red");
        Apply(owner);

        _rig.Loadout.Wear("guest", "Default");
        Apply(owner);
        _rig.Frame();

        Assert.Same(authored, owner.CurrentInstance);
        Assert.True(authored.ActiveSelf);
        // This covers Red and anything made for Default, so nothing may be left over beside the
        // authored model.
        Assert.All(_rig.Made, made => Assert.True(made.IsDestroyed));
    }

    [Fact]
    public void A_default_owner_without_an_authored_model_wears_the_default_instance()
    {
        var owner = _rig.DefaultOwner("guest", withModel: false);
        _rig.Loadout.Wear("guest", "Default");

        Apply(owner);

        // With no authored model to go back to, the instance made for Default is itself kept and
        // worn.
        Assert.Same(_rig.Made.Single(), owner.CurrentInstance);
        Assert.False(owner.CurrentInstance!.IsDestroyed);
    }

    /// <summary>
    /// Adds nothing to the base variant; the refusal test offers it to an NpcSkinOwner, whereas the
    /// other templates carry NpcSkinVariant.
    /// </summary>
    private sealed class PropVariant : SkinVariant;
}
