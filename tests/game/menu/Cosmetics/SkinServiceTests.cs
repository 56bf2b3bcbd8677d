/*
 * Checks the service that dresses a registry's owners from the loadout: on request, after a
 * loadout change and when a part is attached. The scene list feeds the runtime registry, from
 * which the service takes the owners it hands to the rig's applicator. No template is held here,
 * so results are checked right after a change is raised, without a frame.
 */
using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

public sealed class SkinServiceTests : IDisposable
{
    private readonly SkinRig _rig = new();
    private readonly ComponentsRegistry _sceneList;
    private readonly RuntimeComponentsRegistry _registry;
    private readonly SkinService _service;
    private readonly DefaultSkinOwner _guest;
    private readonly DefaultSkinOwner _porter;

    public SkinServiceTests()
    {
        foreach (var variant in new[] { "Red", "Blue", "Rust" })
            _rig.Template<NpcSkinVariant>(variant);
        _guest = _rig.DefaultOwner("guest");
        _porter = _rig.DefaultOwner("porter");
        _sceneList = new SceneObject(_rig.World, "Scene").AddComponent<ComponentsRegistry>();
        // The guest is registered before the porter, and the tests rely on owners being dressed in
        // that order.
        _sceneList.Register(_guest);
        _sceneList.Register(_porter);
        _registry = new RuntimeComponentsRegistry(_sceneList);
        _service = new SkinService(_registry, _rig.Applicator, _rig.Loadout);
    }

    public void Dispose()
    {
        // The service goes before the rig, which disposes the applicator it uses. One test has
        // already disposed the service by then, so a second call must do no harm.
        _service.Dispose();
        _rig.Dispose();
    }

    private string? Worn(DefaultSkinOwner owner) => owner.CurrentInstance?.Name;

    [Fact]
    public void Apply_all_dresses_every_owner_and_a_loadout_change_dresses_them_again()
    {
        _rig.Loadout.Wear("guest", "Red");
        _rig.Loadout.Wear("porter", "Rust");

        Settled.Done(_service.ApplyAll(default));
        Assert.Equal(("Red", "Rust"), (Worn(_guest), Worn(_porter)));

        _rig.Loadout.Wear("guest", "Blue");
        _rig.Loadout.RaiseChanged();
        Assert.Equal(("Blue", "Rust"), (Worn(_guest), Worn(_porter)));
        // The change makes only Blue: the porter still wears Rust, so his template is not asked
        // for again.
        Assert.Equal(["skins/Red", "skins/Rust", "skins/Blue"], _rig.Assets.Instantiated);

        // A disposed service no longer hears the loadout, so the guest stays in Blue although Red
        // is now set.
        _service.Dispose();
        _rig.Loadout.Wear("guest", "Red");
        _rig.Loadout.RaiseChanged();
        Assert.Equal("Blue", Worn(_guest));
    }

    [Fact]
    public void A_failing_owner_ends_the_pass_for_the_caller_and_is_logged_after_a_loadout_change()
    {
        _rig.Loadout.Wear("guest", "Red");
        _rig.Loadout.Wear("porter", "Rust");
        _rig.Assets.Failing["skins/Red"] = new InvalidOperationException("broken skin");

        Settled.Failure<InvalidOperationException>(_service.ApplyAll(default));
        // The guest comes first and fails, which ends the pass before the porter is reached.
        Assert.Equal(("Authored", "Authored"), (Worn(_guest), Worn(_porter)));

        // No caller awaits this pass, so its exception goes to the world's log, exactly once.
        _rig.Loadout.RaiseChanged();
        var logged = Assert.Single(_rig.World.Log.Entries, entry => entry.Level == LogLevel.Exception);
        Assert.Equal("broken skin", logged.Exception!.Message);
    }

    [Fact]
    public void An_attached_part_is_dressed_in_its_order_and_detaching_it_lets_the_next_pass_dress_it_anew()
    {
        Assert.Equal(300, _service.Order);
        // Shares the id "porter" with the scene's owner, so the loadout gives both Rust; only the
        // one in the attached change may be dressed.
        var spawned = _rig.DefaultOwner("porter");
        _rig.Loadout.Wear("porter", "Rust");
        var change = _registry.Attach(this, [spawned]);

        Settled.Done(_service.AttachAsync(change, default));
        Assert.Equal(("Rust", "Authored"), (Worn(spawned), Worn(_porter)));

        // Without the detach the second pass would find Rust already worn and make nothing.
        _service.Detach(change);
        Settled.Done(_service.AttachAsync(change, default));
        Assert.Equal(["skins/Rust", "skins/Rust"], _rig.Assets.Instantiated);
    }
}
