using CodeBase.Gameplay.Core;
using CodeBase.Inventory.Ammo;
using CodeBase.Inventory.Hotbar;
using CodeBase.Inventory.Storage;
using CodeBase.Player.View;
using CodeBase.Weapons.Feedback;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Showcase;

/// <summary>Playthrough words about the player's inventory, in the items showcase, or in the level or minigame being played: what it holds, what is selected, what a firearm has loaded and what the reserve keeps.</summary>
/// <remarks>
/// <c>inventory holds ITEM COUNT</c> holds while the storage has exactly that many pieces of the item id;
/// <c>inventory selected ITEM</c> while that item's slot is selected (<c>none</c>: no slot is);
/// <c>inventory magazine ITEM ROUNDS</c> while the held piece of that firearm has exactly that many rounds loaded;
/// <c>inventory reserve AMMO ROUNDS</c> while the shared reserve keeps exactly that many rounds of the kind;
/// <c>inventory hit-marker</c> while the shooter view on screen confirms a hit on its crosshair;
/// <c>inventory flash</c>, <c>inventory tracer</c> and <c>inventory impact</c> while the held firearm shows a muzzle
/// flash, a tracer or an impact effect; <c>inventory recoil</c> while a weapon's kick lifts the view.
/// </remarks>
public sealed class InventoryPlayConditions : IPlayExtension
{
    private const string Usage =
        "inventory holds ITEM COUNT, inventory selected ITEM|none, inventory magazine ITEM ROUNDS, inventory reserve AMMO ROUNDS, inventory hit-marker|flash|tracer|impact|recoil";

    public void Register(PlayLanguage language) => language.Add(new PlayCondition("inventory", Usage, Prepare));

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(1, 3, Usage);
        var what = words[0];
        if (PrepareFeedback(what) is { } feedback)
        {
            words.Expect(1, 1, $"inventory {what}");
            return feedback;
        }
        var name = words[1];
        switch (what)
        {
            case "selected":
                words.Expect(2, 2, "inventory selected ITEM|none");
                return context => Storage(context) is { } storage && IsSelected(storage, name);
            case "holds":
            {
                words.Expect(3, 3, "inventory holds ITEM COUNT");
                var count = words.Whole(2);
                return context => Storage(context)?.GetItemCount(name) == count;
            }
            case "magazine":
            {
                words.Expect(3, 3, "inventory magazine ITEM ROUNDS");
                var rounds = words.Whole(2);
                return context => Storage(context) is { } storage && Loaded(storage, name) == rounds;
            }
            case "reserve":
            {
                words.Expect(3, 3, "inventory reserve AMMO ROUNDS");
                var rounds = words.Whole(2);
                var type = new AmmoTypeId(name);
                return context => Reserve(context)?.GetCount(type) == rounds;
            }
        }
        throw new PlayFailure(
            $"'{what}' is not an inventory question: holds, selected, magazine, reserve, hit-marker, flash, tracer, impact, recoil"
        );
    }

    private static Func<PlayContext, bool>? PrepareFeedback(string what) =>
        what switch
        {
            "hit-marker" => ShowsHitMarker,
            "flash" => context => AnyPresenter(context, presenter => presenter.IsShowingMuzzleFlash),
            "tracer" => context => AnyPresenter(context, presenter => presenter.IsShowingTracer),
            "impact" => context => AnyPresenter(context, presenter => presenter.IsShowingImpact),
            "recoil" => context => Resolve<CameraLook>(context) is { RecoilPitch: > 0f },
            _ => null,
        };

    // Only the held firearm's presenter is enabled; the others sleep with their put-away items.
    private static bool AnyPresenter(PlayContext context, Func<WeaponFeedbackPresenter, bool> shows)
    {
        foreach (var root in Roots(context))
        foreach (var presenter in root.GetComponentsInChildren<WeaponFeedbackPresenter>())
            if (presenter.IsActiveAndEnabled && shows(presenter))
                return true;
        return false;
    }

    private static IEnumerable<SceneObject> Roots(PlayContext context)
    {
        var scenes = context.World.Scenes;
        foreach (var scene in scenes.Survivors is { } survivors ? scenes.Loaded.Append(survivors) : scenes.Loaded)
        foreach (var root in scene.RootObjects)
            yield return root;
    }

    // Each held item keeps a view of its own, among the objects that survive loads; only the one bound to the held
    // firearm shows its marker.
    private static bool ShowsHitMarker(PlayContext context)
    {
        foreach (var root in Roots(context))
        foreach (var view in root.GetComponentsInChildren<BerryShooterView>())
            if (view.crosshair?.hitMarker is { } marker && marker.Object.ActiveInHierarchy)
                return true;
        return false;
    }

    private static bool IsSelected(InventoryStorage storage, string name) =>
        storage.TryGetSelectedItem(out var item) ? item.ItemID == name : name == "none";

    private static int? Loaded(InventoryStorage storage, string name)
    {
        foreach (var slot in storage.Slots)
            if (!slot.IsEmpty && slot.ItemConfig!.ItemID == name && slot.Instance is { } instance)
                return instance.LoadedAmmo;
        return null;
    }

    private static InventoryStorage? Storage(PlayContext context) => Resolve<InventoryStorage>(context);

    private static AmmoReserve? Reserve(PlayContext context) => Resolve<AmmoReserve>(context);

    // The showcase's services, else those of the innermost running gameplay scope: a play that walks the real game
    // asks its level, or the minigame it is in, and through either the core's inventory and ammunition.
    private static T? Resolve<T>(PlayContext context)
        where T : class
    {
        if (Find(context)?.Services is { } services)
            return services.Resolve<T>();
        return LiveGameplayScope.Find(context.World) is { } scope && scope.TryResolve<T>(out var service)
            ? service
            : null;
    }

    private static ItemsShowcase? Find(PlayContext context)
    {
        foreach (var scene in context.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (root.GetComponentInChildren<ItemsShowcase>() is { } showcase)
                return showcase;
        return null;
    }
}
