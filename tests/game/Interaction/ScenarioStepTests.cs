/*
 * Runs interaction scenarios on a chest built in code and checks what their steps do to an
 * in-memory inventory and a tween. xUnit makes a new instance for each test, so the world,
 * inventory and scope start fresh every time. A test builds its chest with Scenario, clicks it
 * through ManualInteract, then reads the items added and the message of a failed step. Some checks
 * call GetError directly, without a run.
 */
using CodeBase.Interaction;
using CodeBase.Interaction.Scenario;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.Player.View;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Interaction;

public sealed class ScenarioStepTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly World _world = new();
    private readonly Inventory _inventory = new();
    private readonly InteractiveSystem _system;
    private readonly Scope _scope;

    public ScenarioStepTests()
    {
        var eye = new SceneObject(_world, "Eye").AddComponent<Camera>();
        _system = new InteractiveSystem(new FixedCamera(eye));
        _system.SetActive(true);
        _scope = Scope.CreateRoot(
            _world,
            builder =>
            {
                // One object answers for all three services, so an item a step gives is seen at
                // once by the next condition.
                builder.Instance<IAddItemSystem>(_inventory);
                builder.Instance<IInventoryReadModel>(_inventory);
                builder.Instance<IItemCatalog>(_inventory);
            }
        );
    }

    public void Dispose()
    {
        // The scope was created on the world, so it goes first.
        _scope.Dispose();
        _world.Dispose();
    }

    /// <summary>
    /// The chest is switched on only once its states are filled, so activation finds them set;
    /// Construct comes last and must precede any click.
    /// </summary>
    private InteractionScenarioComponent Scenario(params InteractionScenarioStep?[] steps)
    {
        var chest = new SceneObject(_world, "Chest");
        chest.SetActive(false);
        var scenario = chest.AddComponent<InteractionScenarioComponent>();
        scenario.states = [new InteractionScenarioState("Closed") { steps = [.. steps] }];
        chest.SetActive(true);
        scenario.Construct(_system, _scope);
        return scenario;
    }

    /// <summary>
    /// Records one pose per metre of height from 0: Lid(2) holds y = 0 and y = 1, Lid(1) only y =
    /// 0.
    /// </summary>
    private SimpleTweenComponent Lid(int poses)
    {
        var lid = new SceneObject(_world, "Lid");
        var tween = lid.AddComponent<SimpleTweenComponent>();
        tween.target = lid.Transform;
        for (var i = 0; i < poses; i++)
        {
            lid.Transform.LocalPosition = new System.Numerics.Vector3(0f, i, 0f);
            tween.Record();
        }
        return tween;
    }

    /// <summary>
    /// Null means no step failed, as the default event carries no message; a second failure in the
    /// history makes SingleOrDefault throw.
    /// </summary>
    private static string? Failure(InteractionScenarioComponent scenario) =>
        scenario.DebugHistory.SingleOrDefault(e => e.Kind == ScenarioDebugEventKind.StepFailed).Message;

    /// <summary>
    /// The first click finds no key, so the negated check holds and the key is given; on the second
    /// it fails and the list keeps one entry.
    /// </summary>
    [Fact]
    public void A_chest_gives_its_key_only_while_the_player_has_none()
    {
        var hasKey = new ScenarioHasItemCondition { itemId = "Key", negate = true };
        var scenario = Scenario(
            new ScenarioIfStep { conditions = [hasKey], whenTrue = [new ScenarioGiveItemStep { itemId = "Key" }] }
        );

        scenario.ManualInteract();
        scenario.ManualInteract();

        Assert.Equal(["Key"], _inventory.Added);
        Assert.Null(Failure(scenario));
    }

    [Fact]
    public void Giving_an_item_the_catalog_lacks_fails_the_run_and_adds_nothing()
    {
        var scenario = Scenario(new ScenarioGiveItemStep { itemId = "Moon" });

        scenario.ManualInteract();

        // AddNewItem takes any id, so an empty list shows the step stopped before calling it.
        Assert.Empty(_inventory.Added);
        Assert.Equal("Inventory item 'Moon' is not registered in the catalog.", Failure(scenario));
        var hasMoon = new ScenarioHasItemCondition { itemId = "Moon" };
        // This condition belongs to no scenario, so it gets its inventory and catalog by hand.
        hasMoon.Construct(_inventory, _inventory);
        Assert.Equal("Предмет 'Moon' отсутствует в каталоге.", hasMoon.GetError(scenario));
    }

    /// <summary>
    /// Without a catalog an unknown id passes; a blank or unset one is still reported.
    /// </summary>
    [Fact]
    public void Item_checks_report_only_an_empty_id_before_injection()
    {
        var scenario = Scenario();

        Assert.Null(new ScenarioGiveItemStep { itemId = "Moon" }.GetError(scenario));
        Assert.Equal("Select an Item.", new ScenarioGiveItemStep { itemId = " " }.GetError(scenario));
        Assert.Equal("Выберите предмет.", new ScenarioHasItemCondition().GetError(scenario));
    }

    [Fact]
    public void A_tween_with_one_pose_fails_before_playing_and_one_left_running_lets_the_next_step_start()
    {
        var single = Scenario(new ScenarioTweenStep { tween = Lid(1) });
        single.ManualInteract();
        Assert.Equal("Record at least two tween poses.", Failure(single));
        Assert.Equal("Assign a Simple Tween.", new ScenarioTweenStep().GetError(single));

        var lid = Lid(2);
        var open = Scenario(
            new ScenarioTweenStep { tween = lid, waitForCompletion = false },
            new ScenarioGiveItemStep { itemId = "Key" }
        );
        open.ManualInteract();
        // No frame has passed since the click: the key came while the lid was still moving.
        Assert.Equal(["Key"], _inventory.Added);
        Assert.True(lid.IsPlaying);

        // The tween outlives its step but not its run: after the cancel and one frame it is
        // stopped.
        open.CancelRuns();
        _world.Step(Frame);
        Assert.False(lid.IsPlaying);
    }

    private sealed class FixedCamera(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }

    /// <summary>
    /// Keeps repeated ids, so a key given twice would show as two entries; the catalog knows only
    /// "Key" and throws for others.
    /// </summary>
    private sealed class Inventory : IAddItemSystem, IInventoryReadModel, IItemCatalog
    {
        private readonly ItemConfig _key = new() { itemID = "Key" };

        public List<string> Added { get; } = [];

        public void PickupItem(Item item) => throw new NotSupportedException();

        public void AddNewItem(string itemID) => Added.Add(itemID);

        public bool HasItem(string itemID) => Added.Contains(itemID);

        public int GetItemCount(string itemID) => Added.Count(id => id == itemID);

        public IReadOnlyList<InventoryItemAmount> GetItems() => [];

        public ItemConfig GetItemConfig(string itemID) =>
            itemID == "Key" ? _key : throw new KeyNotFoundException(itemID);
    }
}
