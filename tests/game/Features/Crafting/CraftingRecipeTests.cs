/*
 * Runs a mixing recipe of two ingredients from the first dose to a win or a loss. The constructor
 * records the recipe's win, lose and reset events in one list, so a test can check their order as
 * well as their number. Begin fills the recipe and station before switching them on, and Drop then
 * adds one dose and waits for the ingredient to come back. Tests with a panel load its view and
 * pass it to Construct before Begin, with OnePanel standing in for the asset service.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Crafting;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features.Crafting;

public sealed class CraftingRecipeTests : IDisposable
{
    private readonly World _world = new();
    private readonly CraftingRig _rig;
    private readonly CombineReceiptHandler _recipe;
    private readonly CombineCraftingPart _a;
    private readonly CombineCraftingPart _b;
    private readonly List<string> _events = [];

    public CraftingRecipeTests()
    {
        _rig = new CraftingRig(_world);
        _a = Ingredient("Tallow", 0f);
        _b = Ingredient("Ash", 0.5f);
        _recipe = _rig.Handler<CombineReceiptHandler>("Vessel");
        _recipe.winEvent.AddListener(() => _events.Add("win"));
        _recipe.loseEvent.AddListener(() => _events.Add("lose"));
        _recipe.resetEvent.AddListener(() => _events.Add("reset"));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Ingredients differ in their start position but share one socket position, like several
    /// bottles poured into the same vessel.
    /// </summary>
    private CombineCraftingPart Ingredient(string name, float x) =>
        _rig.Part<CombineCraftingPart>(name, new Vector3(x, 1f, 0f), new Vector3(0f, 1.5f, 1f));

    /// <summary>
    /// Proportions pair with parts by index, and the two lists may differ in length. Empty parts
    /// stay in the recipe's list to keep that pairing but are left out of the station's.
    /// </summary>
    private void Begin(int[] proportions, params CombineCraftingPart?[] parts)
    {
        _recipe.craftingParts.AddRange(parts);
        _recipe.proportions.AddRange(proportions);
        foreach (var part in parts)
            if (part is not null)
                _rig.Station.craftingParts.Add(part);
        _rig.SwitchOn();
        _rig.Station.SetActive(true);
    }

    /// <summary>Drops the ingredient at its socket and waits out its return; true when the recipe counted it.</summary>
    private bool Drop(CombineCraftingPart part)
    {
        // The total alone can miss a counted dose: with a maximum of 1, a wrong dose goes 0, 1 and
        // back to 0 through the reset. The events raised on the way still give it away.
        var before = _recipe.CurrentTotal;
        var heard = _events.Count;
        part.StartDrag();
        part.UpdatePosition(part.SocketPos);
        part.EndDrag();
        // Waits half a second for the return, because an ingredient that is still resetting cannot
        // be dragged for the next dose.
        _rig.Frames(30);
        return _recipe.CurrentTotal != before || _events.Count != heard;
    }

    /// <summary>
    /// Targets of 2 and 1 make a full mix of 3. AAB matches, while ABB and AAA reach 3 with the
    /// wrong counts. With a single proportion B has a target of zero, so one dose of it fills the
    /// mix and loses. The surplus -4 belongs to no ingredient and leaves the maximum at 2.
    /// </summary>
    [Theory]
    [InlineData("AAB", new[] { 2, 1 }, "win")]
    [InlineData("ABB", new[] { 2, 1 }, "lose reset")]
    [InlineData("AAA", new[] { 2, 1 }, "lose reset")]
    [InlineData("B", new[] { 1 }, "lose reset")]
    [InlineData("AB", new[] { 1, 1, -4 }, "win")]
    public void A_full_mix_wins_on_exact_counts_and_otherwise_loses_and_empties(
        string doses,
        int[] proportions,
        string outcome
    )
    {
        Begin(proportions, _a, _b);
        Assert.Equal(proportions.Take(2).Sum(p => Math.Max(0, p)), _recipe.MaxTotal);
        foreach (var dose in doses)
            Assert.True(Drop(dose == 'A' ? _a : _b));
        Assert.Equal(outcome.Split(' '), _events);
        var won = outcome == "win";
        // Ingredients become crafted through the win and not through single doses, so a loss must
        // not leave both of them crafted.
        Assert.Equal(won, _a.IsCrafted && _b.IsCrafted);
        Assert.Equal(won, _rig.Station.IsCrafted);
        // A win keeps its total, 3 for AAB, while a loss resets it to zero.
        Assert.Equal(won ? doses.Length : 0, _recipe.CurrentTotal);
    }

    [Fact]
    public void Without_reset_on_loss_a_full_mix_refuses_every_dose_until_the_reset_button_empties_it()
    {
        _recipe.resetOnLose = false;
        var view = new CombineReceiptHandlerViewProxy(new OnePanel(_world));
        Settled.Done(view.LoadAsync(CancellationToken.None));
        view.IsLoaded = true;
        _recipe.Construct(view);
        Begin([1, 1], _a, _b);
        Assert.True(Drop(_a));
        // Two doses of A fill the maximum of 2 but miss the 1 and 1 split, so the recipe loses
        // and, without the automatic reset, stays full.
        Assert.True(Drop(_a));
        Assert.Equal(["lose"], _events);
        // False means that neither the total nor the events changed; the refused ingredient still
        // goes back to its start.
        Assert.False(Drop(_b));
        Assert.Equal(_b.StartPosition, _b.Transform.Position);
        view.View!.resetBtn!.Click();
        Assert.Equal(["lose", "reset"], _events);
        Assert.True(Drop(_a));
        Assert.True(Drop(_b));
        Assert.Equal(["lose", "reset", "win"], _events);
    }

    [Fact]
    public void The_panel_shows_each_ingredients_raw_count_on_its_slider_up_to_the_sum_of_targets_and_hides_with_the_station()
    {
        var proxy = new CombineReceiptHandlerViewProxy(new OnePanel(_world));
        Settled.Done(proxy.LoadAsync(CancellationToken.None));
        proxy.IsLoaded = true;
        var panel = proxy.View!;
        // OnePanel hands the view over active, so being hidden here is the result of loading it
        // through the proxy.
        Assert.False(panel.Object.ActiveSelf);
        _recipe.Construct(proxy);
        Begin([3, 2], _a, _b);
        Assert.True(panel.Object.ActiveSelf);
        // Both sliders run to 3 + 2 = 5, the whole mix, instead of each to its own target.
        Assert.All(panel.Sliders, s => Assert.Equal(5f, s!.Max));
        Drop(_b);
        Drop(_b);
        // Two doses of B show as 2, the plain count, and not as a share of its target.
        Assert.Equal([0f, 2f], panel.Sliders.Select(s => s!.Value));
        _rig.Station.SetActive(false);
        Assert.False(panel.Object.ActiveSelf);
        Assert.False(_a.Object.ActiveSelf || _b.Object.ActiveSelf);
    }

    [Fact]
    public void Empty_entries_are_skipped_and_an_ingredient_of_no_recipe_is_refused_at_its_socket()
    {
        var stray = Ingredient("Stray", 1f);
        Begin([0, 1], null, _a);
        // Added after activation, so the station has not opened it and the test must unlock it by
        // hand to let it be dragged.
        _rig.Station.craftingParts.Add(stray);
        stray.SetUnlocked(true);
        Assert.False(Drop(stray));
        Assert.True(Drop(_a));
        Assert.Equal(["win"], _events);
        // The recipe has won, but the stray is still an uncrafted part of the station, which
        // therefore stays unfinished.
        Assert.False(_rig.Station.IsCrafted);
    }

    /// <summary>Hands out one panel with two sliders and a reset button, hidden by its object.</summary>
    private sealed class OnePanel(World world) : IAssetService
    {
        public Task<T> LoadAsync<T>(AssetId id, CancellationToken cancellationToken)
            where T : Asset => throw new NotSupportedException();

        public Task<T> InstantiateAsync<T>(PrefabId id, Transform? parent, CancellationToken cancellationToken)
            where T : Component
        {
            Assert.Equal(CombineReceiptHandlerViewProxy.ViewKey, id.Value);
            var root = new SceneObject(world, id.Value);
            // Kept inactive until the sliders and button are assigned, so the view first becomes
            // active with its references complete.
            root.SetActive(false);
            var view = root.AddComponent<CombineReceiptHandlerView>();
            for (var i = 0; i < 2; i++)
            {
                var slider = new SceneObject(world, $"Slider{i}").AddComponent<Slider>();
                slider.Transform.SetParent(root.Transform);
                view.sliders.Add(slider);
            }
            var button = new SceneObject(world, "Reset").AddComponent<Button>();
            button.Transform.SetParent(root.Transform);
            view.resetBtn = button;
            root.SetActive(true);
            return Task.FromResult((T)(Component)view);
        }

        /// <summary>
        /// Does nothing: the scene objects belong to the world, which each test disposes.
        /// </summary>
        public void Despawn(PrefabId id, Component? instance) { }

        public void Dispose() { }
    }
}
