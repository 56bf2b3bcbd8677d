using CodeBase.Cosmetics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.GameplayFeatures.Car;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu.Cosmetics;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Features.Car;

/// <summary>The car ending shows the courier's own car: every car its shots show wears the skin the car at the gate wears.</summary>
public sealed class CarEndingSkinTests : IDisposable
{
    private readonly World _world = new();
    private readonly AssetService _assets;
    private readonly FakeLoadout _loadout = new();
    private readonly SkinApplicator _applicator;
    private readonly Scene _track;

    public CarEndingSkinTests()
    {
        AssetStore.Mount(_world, SettingsRoot.ContentRoot, typeof(CarControlSystem).Assembly);
        _assets = new AssetService(new KeyedAssetBackend());
        _applicator = new SkinApplicator(_assets, _loadout);
        Settled.Done(_world.Scenes.LoadAsync("yard-env", SceneLoadMode.Single));
        _track = Settled.Value(_world.Scenes.LoadAsync("yard-car", SceneLoadMode.Additive));
    }

    public void Dispose()
    {
        _applicator.Dispose();
        _assets.Dispose();
        _world.Dispose();
    }

    // As the skin service dresses a scene part as it comes in: every skin owner its registry lists, in order.
    private void DressTheScene()
    {
        var registry = _track.RootObjects.Single(o => o.Name == "YardCar").GetComponent<ComponentsRegistry>()!;
        foreach (var owner in registry.Get<SkinOwner>())
        {
            var applied = _applicator.ApplyAsync(owner, default);
            for (var frame = 0; frame < 5 && !applied.IsCompleted; frame++)
                _world.Step(1f / 30f);
            Settled.Done(applied);
        }
        _world.Step(1f / 30f);
    }

    // The cars the ending's shots switch on in turn: the one at the gate, then the two out on the road. Beside them
    // it binds only the drivers, the barrier it takes out of the car's way and the road it leaves on after it.
    private IEnumerable<(string Track, Transform Car)> CarsShown()
    {
        var gate = _track.RootObjects.Single(o => o.Name == "ExitGate").Transform;
        var cutscene = gate.Find("EndingCutscene")!.Object;
        Assert.Equal(
            ["OutFar", "OutNear", "Parked"],
            cutscene
                .GetComponent<TimelineDirector>()!
                .TrackBindingNames.Where(name => !name.EndsWith("Driver") && name != "Barrier" && name != "Set")
                .Order()
        );
        yield return ("Parked", _track.RootObjects.Single(o => o.Name == "Runabout").Transform.Find("Skin")!);
        yield return ("OutNear", cutscene.Transform.Find("OutNear")!);
        yield return ("OutFar", gate.Find("EndingSet/OutFar")!);
    }

    // The car's own models.
    private static IEnumerable<Transform> Models(Transform car) =>
        Enumerable.Range(0, car.ChildCount).Select(car.GetChild);

    // Whether the courier seated at a road car's wheel shows once the car is switched on: he rides in the open car's
    // own look alone.
    private static bool DriverShown(Transform car) =>
        car.Find("Fairground")!.Object.ActiveSelf && car.Find("Fairground/Driver")!.Object.ActiveSelf;

    private static string[] ModelsWorn(Transform car) =>
        [.. Models(car).Where(child => child.Object.ActiveSelf).Select(child => child.Object.Name)];

    [Fact]
    public void Every_car_the_ending_shows_wears_the_courier_s_skin_and_goes_back_to_the_fairground_look_with_the_default()
    {
        _loadout.Wear("Car", "car-courier");
        DressTheScene();
        foreach (var (track, car) in CarsShown())
            Assert.True(
                ModelsWorn(car) is ["CarCourier"],
                $"{track} shows {string.Join(", ", ModelsWorn(car))} under the courier's skin"
            );
        foreach (var (track, car) in CarsShown().Where(shown => shown.Track != "Parked"))
            Assert.False(DriverShown(car), $"{track} shows its driver through the closed cabin");

        var own = Skins.Variant("Default", prefab: "skins/car-runabout");
        _loadout.Worn["Car"] = new CosmeticItem(Skins.Target("Car", own), own);
        DressTheScene();
        foreach (var (track, car) in CarsShown())
        {
            Assert.True(ModelsWorn(car) is ["Fairground"], $"{track} shows {string.Join(", ", ModelsWorn(car))}");
            Assert.Single(Models(car));
            if (track != "Parked")
                Assert.True(DriverShown(car), $"{track} goes without its driver");
        }
    }
}
