/*
 * Exercises the collectibles gallery: a presenter fills the view with buttons, reacts to new finds
 * and raises selections, and a viewer shows the selected model and spins it by drag. A test writes
 * the catalogue and the stored collection first, then calls Ready, and then clicks, collects or
 * drags. Loads and easing move on with Content.Step, so assertions on them follow a step. xUnit
 * creates the class anew for each test, so no world or collection is shared.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Settings.Audio;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.CollectiblesGallery;

public sealed class CollectiblesGalleryTests : IDisposable
{
    private readonly GalleryHarness _gallery = new();

    public void Dispose() => _gallery.Dispose();

    /// <summary>
    /// Call this before Ready, which loads the presenter over the catalogue. Past the three named
    /// ids the index goes into the id, so Catalogue(10) ends with Extra3 to Extra9.
    /// </summary>
    private void Catalogue(int count)
    {
        string[] named = ["Guest", "Courier", "LateArrival"];
        for (var i = 0; i < count; i++)
            _gallery.Collection.Add(i < named.Length ? named[i] : "Extra" + i);
    }

    [Fact]
    public void With_nothing_collected_every_button_is_empty_idle_and_the_viewer_draws_only_while_the_gallery_shows()
    {
        Catalogue(4);
        _gallery.Ready();
        var view = _gallery.View;

        Assert.Equal("0/4", view.collectedCount!.Value);
        Assert.Empty(view.CollectibleButtons);
        Assert.Equal(4, view.EmptyButtons.Count);
        Assert.All(view.EmptyButtons, button => Assert.False(button.button!.IsUsable));
        var viewer = _gallery.Viewer();
        Assert.Null(viewer.Selected);
        Assert.False(view.canvas!.Enabled);
        Assert.False(viewer.viewCamera.Enabled);
        // The viewer's camera follows the canvas: off after loading, on after Show, off again
        // after the close button.
        _gallery.Presenter.Show();
        Assert.True(viewer.viewCamera.Enabled);
        view.closeButton!.Click();
        Assert.Equal((false, false), (view.canvas.Enabled, viewer.viewCamera.Enabled));
    }

    [Fact]
    public void Collected_items_fill_the_list_from_the_top_in_collection_order_and_the_first_is_selected_unhighlighted()
    {
        Catalogue(10);
        // The order differs from the catalogue's, so the buttons can match only by following the
        // collection. Three of ten are collected, which leaves 7 empty.
        _gallery.Collection.Collected.AddRange(["LateArrival", "Guest", "Extra5"]);
        _gallery.Ready();
        var view = _gallery.View;
        _gallery.Presenter.Show();
        _gallery.Content.Step();

        Assert.Equal("3/10", view.collectedCount!.Value);
        Assert.Equal(["LateArrival", "Guest", "Extra5"], view.CollectibleButtons.Select(button => button.ItemID));
        Assert.Equal(7, view.EmptyButtons.Count);
        Assert.Equal("Late arrival", _gallery.Text(view.selectedName));
        Assert.All(view.CollectibleButtons, button => Assert.False(button.selection!.ActiveSelf));
        Assert.All(view.CollectibleButtons, button => Assert.True(button.button!.IsUsable));
        // The ten configs share one icon, hence one cached key. No viewer exists here, so the
        // single model made comes from loading the presenter, and it is despawned again.
        Assert.Equal(["icons/key.png"], _gallery.Cache.Icons.Keys);
        Assert.Equal(1, _gallery.ModelsMade);
        Assert.Equal([GalleryHarness.Model], _gallery.Assets.Despawned);
    }

    [Fact]
    public void A_damaged_collection_skips_unknown_and_repeated_ids_and_is_left_as_stored()
    {
        Catalogue(2);
        // Catalogue(2) holds Guest and Courier, so Ghost and Other are unknown and the second
        // Courier is a repeat. Two usable ids remain and the count reads 2/2.
        string[] stored = ["Ghost", "Courier", "Courier", "Guest", "Other"];
        _gallery.Collection.Collected.AddRange(stored);
        _gallery.Ready();
        var view = _gallery.View;
        _gallery.Presenter.Show();
        _gallery.Content.Step();

        Assert.Equal("2/2", view.collectedCount!.Value);
        Assert.Equal(["Courier", "Guest"], view.CollectibleButtons.Select(button => button.ItemID));
        Assert.Equal(
            "Courier",
            Assert.IsType<string>(_gallery.Presenter.TryGetCollectedItem(out var first) ? first!.CollectibleID : null)
        );
        Assert.Equal(stored, _gallery.Collection.Collected);
    }

    [Fact]
    public void Clicking_a_live_button_highlights_it_alone_and_shows_its_texts_while_an_empty_one_selects_nothing()
    {
        Catalogue(3);
        _gallery.Collection.Collected.AddRange(["Guest", "Courier"]);
        _gallery.Ready();
        var view = _gallery.View;
        var heard = new List<string>();
        // Subscribed after Ready, so the list records just the two clicks; neither Show nor the
        // empty button may add to it.
        _gallery.Presenter.OnConfigSelected += config => heard.Add(config.CollectibleID);
        _gallery.Presenter.Show();

        view.CollectibleButtons[0].button!.Click();
        view.CollectibleButtons[1].button!.Click();
        // An empty button is not usable, so it is handed straight to the view's handler instead of
        // being clicked.
        view.CollectibleSelected(view.EmptyButtons[0]);
        _gallery.Content.Step();

        Assert.Equal(["Guest", "Courier"], heard);
        Assert.Equal([false, true], view.CollectibleButtons.Select(button => button.selection!.ActiveSelf));
        Assert.Equal("Courier", _gallery.Text(view.selectedName));
    }

    [Fact]
    public void A_new_find_makes_the_next_button_live_and_counts_even_when_its_sound_fails()
    {
        Catalogue(3);
        _gallery.Ready();
        // The fake records the sound, then returns a faulted task. The find must still count, and
        // the exception must end in the log.
        _gallery.Sounds.Failure = new InvalidOperationException("no sound");

        _gallery.Collection.Collect("Courier");

        Assert.Equal([SfxType.TakeCollectible], _gallery.Sounds.Played);
        Assert.Contains(
            _gallery.Content.World.Log.Entries,
            entry => entry.IsError && entry.Exception?.Message == "no sound"
        );
        Assert.Equal(["Courier"], _gallery.View.CollectibleButtons.Select(button => button.ItemID));
        Assert.Equal("1/3", _gallery.View.collectedCount!.Value);
        // A disposed presenter no longer follows the collection, so Guest adds no button. The
        // harness disposes the presenter again after the test, so a second Dispose must be
        // harmless.
        _gallery.Presenter.Dispose();
        _gallery.Collection.Collect("Guest");
        Assert.Single(_gallery.View.CollectibleButtons);
    }

    [Fact]
    public void The_first_find_of_an_empty_gallery_becomes_its_selection_and_a_later_one_leaves_it()
    {
        Catalogue(3);
        _gallery.Ready();
        var heard = new List<string>();
        _gallery.Presenter.OnConfigSelected += config => heard.Add(config.CollectibleID);

        // Courier becomes the selection because nothing was selected; Guest finds one in place and
        // raises no event. Unlike a click, this leaves the buttons unhighlighted.
        _gallery.Collection.Collect("Courier");
        _gallery.Collection.Collect("Guest");
        _gallery.Content.Step();

        Assert.Equal(["Courier"], heard);
        Assert.Equal("Courier", _gallery.Text(_gallery.View.selectedName));
        Assert.All(_gallery.View.CollectibleButtons, button => Assert.False(button.selection!.ActiveSelf));
    }

    [Fact]
    public void A_config_without_an_icon_fails_the_load()
    {
        _gallery.Collection.Add("Guest", icon: "");

        var loading = _gallery.Presenter.LoadAsync(default);
        _gallery.Content.Step();

        Assert.Contains("names no sprite", Settled.Failure<InvalidOperationException>(loading).Message);
    }

    [Fact]
    public void The_viewer_shows_the_first_find_keeps_each_model_and_drops_a_selection_made_while_one_loads()
    {
        Catalogue(3);
        _gallery.Collection.Collected.AddRange(["Guest", "Courier", "LateArrival"]);
        _gallery.Ready();
        // Set after Ready, so that the warm-up load is not held, and before Viewer, whose Init
        // starts loading the first find, Guest.
        var hold = new Rimehall.Engine.Tasks.TaskSource();
        _gallery.Assets.Held[GalleryHarness.Model] = hold;
        var viewer = _gallery.Viewer();
        var buttons = _gallery.View.CollectibleButtons;

        // The presenter takes this click, so the name turns to Courier, but the busy viewer drops
        // it. Courier must be clicked again once the load is over.
        buttons[1].button!.Click();
        Assert.True(viewer.IsLoading);
        hold.TrySetResult();
        _gallery.Assets.Held.Clear();
        _gallery.Content.Step();
        var nameDuringLoad = _gallery.Text(_gallery.View.selectedName);
        var guest = viewer.Selected;
        buttons[1].button!.Click();
        _gallery.Content.Step();
        var courier = viewer.Selected;
        // No step follows: Guest's model was kept, so the same instance is selected at once.
        buttons[0].button!.Click();

        Assert.Equal("Courier", nameDuringLoad);
        // The start-up warm-up made the first model; the viewer made the second, for the first find.
        Assert.Equal("Model2", guest!.Object.Name);
        Assert.NotSame(guest, courier);
        Assert.Same(guest, viewer.Selected);
        Assert.False(courier!.Object.ActiveSelf);
        Assert.Same(viewer.pivot, guest!.Transform.Parent);
    }

    [Fact]
    public void A_drag_spins_the_model_about_the_camera_s_axes_easing_in_and_out_and_opening_the_gallery_turns_it_back()
    {
        Catalogue(1);
        _gallery.Ready();
        var viewer = _gallery.Viewer();
        var swipe = _gallery.View.ViewSwipeHandler;
        var rest = viewer.pivot.Rotation;

        // One move of 10 units, then no more pointer events. The velocity must not fall below its
        // first value during five more steps, and must still be above zero one step after release,
        // because it eases towards its target.
        swipe.OnBeginDrag(Pointer(100, 100));
        swipe.OnDrag(Pointer(110, 100));
        _gallery.Content.Step();
        var first = swipe.CurrentVelocity.X;
        _gallery.Content.Step(5);
        var held = swipe.CurrentVelocity.X;
        swipe.OnEndDrag(Pointer(110, 100));
        _gallery.Content.Step();
        var released = swipe.CurrentVelocity.X;
        var turned = viewer.pivot.Rotation;
        _gallery.Presenter.Show();

        Assert.InRange(first, 0.3f, 0.4f);
        Assert.InRange(held, first, 2f);
        Assert.InRange(released, 0.01f, held);
        Assert.NotEqual(rest, turned);
        Assert.Equal(rest, viewer.pivot.Rotation);
    }

    private static PointerEvent Pointer(float x, float y)
    {
        // The constructor is not public, so it is found by reflection; a change to its parameters
        // fails when the test runs, not when it compiles.
        var pointer = (PointerEvent)
            Activator.CreateInstance(
                typeof(PointerEvent),
                BindingFlags.Instance | BindingFlags.NonPublic,
                null,
                [-1],
                null
            )!;
        typeof(PointerEvent).GetProperty(nameof(PointerEvent.Position))!.SetValue(pointer, new Vector2(x, y));
        return pointer;
    }
}
