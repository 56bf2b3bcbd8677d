using System.Numerics;
using CodeBase.Minigames.TruckChase;
using CodeBase.Player.View;
using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Backends;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;

namespace Rimehall.Game.Tests.Minigames.Truck;

/// <summary>The chase's HUD made from its template through its proxy, over a running chase on a straight road, on a phone's screen.</summary>
public sealed class TruckChaseViewTests : IDisposable
{
    private readonly TruckChaseRig _rig = new();
    private readonly TemplateAssets _assets = new(new AssetService(new KeyedAssetBackend()));
    private readonly TruckChaseViewProxy _proxy;
    private readonly TruckChaseView _view;

    public TruckChaseViewTests()
    {
        _rig.World.AddService<IHost>(new FakeHost(HostScreen.Phone));
        LocalizationContent.Load(_rig.Store, LocalizationSystem.Of(_rig.World));
        _proxy = new TruckChaseViewProxy(_assets, _rig.Encounter);
        var load = _proxy.LoadAsync(default);
        _rig.World.Step(TruckChaseRig.Frame);
        Settled.Done(load);
        _view = _proxy.View!;
    }

    public void Dispose()
    {
        _proxy.Dispose();
        _assets.Dispose();
        _rig.Dispose();
    }

    private string Shown(string path) => _view.Transform.Find(path)!.Object.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(
        "en",
        "Your truck's warmth: snowballs freeze it",
        "Road to shelter driven",
        "Shoot the porters off their sleds"
    )]
    [InlineData(
        "ru",
        "Тепло грузовика: снежки его морозят",
        "Пройдено дороги до убежища",
        "Сбивайте носильщиков с саней"
    )]
    public void The_hud_names_the_truck_its_goal_and_what_to_do_and_counts_the_road_driven(
        string locale,
        string truck,
        string goal,
        string orders
    )
    {
        var localization = LocalizationSystem.Of(_rig.World);
        localization.SelectedLocale = localization.Locales.Single(candidate => candidate.Code == locale);
        _rig.Start();
        _proxy.SetVisible(true);
        _rig.World.Step(TruckChaseRig.Frame);
        Assert.Equal("0%", Shown("Safe/Plate/Road/Percent"));

        _rig.Seconds(_rig.Encounter.RouteDuration * 0.125f);

        Assert.Equal((truck, goal), (Shown("Safe/Plate/Caption"), Shown("Safe/Plate/Road/Goal")));
        Assert.StartsWith(orders, Shown("Safe/Orders/Text"));
        // The chase's own objective line gives the same share, rounded the same way.
        var shown = Shown("Safe/Plate/Road/Percent");
        Assert.NotEqual("0%", shown);
        Assert.EndsWith("   " + shown, _rig.System.ObjectiveText);
    }

    [Theory]
    [InlineData("Safe/Plate")]
    [InlineData("Safe/Orders")]
    public void On_a_phone_the_plates_keep_clear_of_the_camera_cut_out(string plate)
    {
        _rig.Start();
        _proxy.SetVisible(true);
        _rig.World.Step(TruckChaseRig.Frame);

        var screen = _view.GetComponent<UiRect>()!.Rect;
        var rect = _view.Transform.Find(plate)!.Object.GetComponent<UiRect>()!.Rect;
        var safe = HostScreen.Phone.SafeArea;
        Assert.InRange(rect.X - screen.X, screen.Width * safe.X / HostScreen.Phone.Width, screen.Width);
    }

    /// <summary>
    /// A porter's bar stands over its own sled wherever the sled shows on the screen: beside the plates, in the left
    /// column between them, and under one of them, where the plate hides bar and sled alike. It once stepped across to
    /// the right of the plates whenever its sled rode anywhere in that column, and floated there over the empty road.
    /// </summary>
    [Fact]
    public void A_porter_s_bar_stands_over_its_own_sled_wherever_the_sled_shows()
    {
        var eye = new SceneObject(_rig.World, "Eye").AddComponent<Camera>();
        _rig.System.ConfigurePresentation(null!, _proxy, new Eye(eye));
        _rig.Start();
        _rig.Seconds(9f);
        var riding = _rig.System.Pursuers.Where(pursuer => pursuer.IsAlive).ToList();
        Assert.NotEmpty(riding);
        var pivot = _rig.Encounter.AimPivot!;

        foreach (var across in (ReadOnlySpan<float>)[0.12f, 0.2f, 0.5f, 0.8f])
        foreach (var pursuer in riding)
        {
            // Turned so the sled shows at that share of the screen's width, halfway up.
            var sled = pursuer.View.Transform.Position;
            var toSled = Vector3.Normalize(sled - pivot.Position);
            var yaw = MathF.Atan((0.5f - across) * 2f * MathF.Tan(HalfWidthAngle(eye)));
            eye.Transform.SetPositionAndRotation(
                pivot.Position,
                Rotation3.LookRotation(Vector3.Transform(toSled, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)))
            );
            _rig.World.Step(TruckChaseRig.Frame);

            var bar = pursuer.View.Transform.Find("Bar")!;
            var home = pursuer.View.Transform.TransformPoint(new Vector3(0f, 3.5f, 0f));
            Assert.True(
                Vector3.Distance(bar.Position, home) < 0.01f,
                $"the bar of slot {pursuer.Slot} with its sled at {across} across stands at {bar.Position}, not over the sled at {home}"
            );
            Assert.Equal(eye.Transform.Rotation, bar.Rotation);
        }
    }

    private static float HalfWidthAngle(Camera camera) =>
        MathF.Atan(MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * camera.Aspect);

    private sealed class Eye(Camera camera) : IMainCamera
    {
        public Camera Camera => camera;
    }
}
