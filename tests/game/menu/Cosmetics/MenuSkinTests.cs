/*
 * Checks how a menu character host swaps skins that an applicator creates from templates, and how
 * a presenter keeps it in step with the loadout. The authored model is hidden and brought back,
 * never destroyed, while a replaced skin is destroyed. Most tests put a variant in the fake
 * loadout, apply it and step one frame before looking at the host's current instance.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class MenuSkinTests : IDisposable
{
    private readonly SkinRig _rig = new();
    private readonly MenuSkin _host;
    private readonly SceneObject _authored;
    private readonly AnimatorController _idle = new() { Name = "idle" };

    public MenuSkinTests()
    {
        var holder = new SceneObject(_rig.World, "Host");
        holder.SetActive(false);
        _host = holder.AddComponent<MenuSkin>();
        _host.ownerId = "Steward";
        _host.animatorController = _idle;
        _authored = new SceneObject(_rig.World, "Authored");
        _authored.Transform.SetParent(holder.Transform, keepWorldPose: false);
        _host.currentInstance = _authored;
        holder.SetActive(true);
        // HeadWaiter gets no animator, so swapping to it also covers a skin that has none. The
        // height of 0.25 on each template makes it visible whether a skin keeps its own placement
        // under the host.
        foreach (var variant in new[] { "Default", "NightPorter", "HeadWaiter" })
            _rig.Template<NpcSkinVariant>(
                variant,
                (root, skin) =>
                {
                    root.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
                    if (variant != "HeadWaiter")
                        skin.animator = root.AddComponent<Animator>();
                }
            );
    }

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The loadout is set first because the applicator asks it what the owner wears, and the frame
    /// is stepped before the task is checked because the swap may need it to finish.
    /// </summary>
    private void Wear(string variant)
    {
        _rig.Loadout.Wear("Steward", variant);
        var apply = _rig.Applicator.ApplyAsync(_host, default);
        _rig.Frame();
        Fixtures.Settled.Done(apply);
    }

    [Fact]
    public void Two_skins_in_a_row_keep_the_authored_model_hidden_and_leave_only_the_second_skin()
    {
        Wear("NightPorter");
        // Kept before the second swap, as the host no longer refers to the first skin afterwards.
        var first = _host.CurrentInstance!;
        Wear("HeadWaiter");

        Assert.False(Liveness.IsAlive(first));
        Assert.False(_authored.ActiveSelf);
        Assert.True(Liveness.IsAlive(_authored));
        Assert.Equal("HeadWaiter", _host.CurrentInstance!.Name);
        Assert.Same(_host.Transform, _host.CurrentInstance.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.25f, 0f), _host.CurrentInstance.Transform.LocalPosition);
    }

    [Fact]
    public void The_default_brings_back_the_authored_model_and_leaves_no_skin_behind()
    {
        Wear("NightPorter");
        // The host's own controller must reach the animator of the skin it puts on.
        Assert.Same(_idle, _host.CurrentInstance!.GetComponent<Animator>()!.Controller);
        Wear("Default");

        Assert.Same(_authored, _host.CurrentInstance);
        Assert.True(_authored.ActiveSelf);
        // Covers all objects the rig recorded as made, so a leftover instance fails the test even
        // when the host no longer points to it.
        Assert.All(_rig.Made, made => Assert.False(Liveness.IsAlive(made)));
    }

    [Fact]
    public void A_skin_that_is_no_character_skin_is_refused_and_the_model_stays()
    {
        var other = new SceneObject(_rig.World, "Prop").AddComponent<OtherVariant>();

        // The exception must come out of the call itself. The returned task is discarded, so an
        // error stored in it would leave failure null and fail the test.
        Exception? failure = null;
        try
        {
            _ = _host.ApplyVariant(other, isDefault: false, default);
        }
        catch (InvalidOperationException thrown)
        {
            failure = thrown;
        }
        Assert.NotNull(failure);
        Assert.Equal("SkinVariant is not NpcSkinVariant", failure.Message);
        Assert.Same(_authored, _host.CurrentInstance);
        Assert.True(_authored.ActiveSelf);
    }

    [Fact]
    public void The_presenter_dresses_the_host_when_constructed_and_again_after_each_loadout_change()
    {
        _rig.Loadout.Wear("Steward", "NightPorter");
        using var presenter = new MenuSkinPresenter(_host, _rig.Applicator, _rig.Loadout);
        presenter.Construct();
        _rig.Frame();
        Assert.Equal("NightPorter", _host.CurrentInstance!.Name);

        // Setting the worn item in the fake raises nothing; the presenter reacts only to the
        // explicit RaiseChanged that follows.
        _rig.Loadout.Wear("Steward", "HeadWaiter");
        _rig.Loadout.RaiseChanged();
        _rig.Frame();
        Assert.Equal("HeadWaiter", _host.CurrentInstance!.Name);

        // After disposal a further change must leave HeadWaiter in place. The using declaration
        // disposes the presenter again at the end, so Dispose must tolerate two calls.
        presenter.Dispose();
        _rig.Loadout.Wear("Steward", "NightPorter");
        _rig.Loadout.RaiseChanged();
        _rig.Frame();
        Assert.Equal("HeadWaiter", _host.CurrentInstance!.Name);
    }

    private sealed class OtherVariant : SkinVariant;
}
