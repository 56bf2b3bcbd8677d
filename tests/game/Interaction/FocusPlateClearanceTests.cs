using System.Numerics;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.SpawnPoints;
using CodeBase.Player.Hud;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>Where on the screen a named thing lies, and where the name plate stands clear of it.</summary>
public sealed class FocusPlateClearanceTests : IDisposable
{
    private const float ScreenHeight = 720f;
    private static readonly Vector2 Screen = new(1280f, ScreenHeight);

    private readonly World _world = new();
    private readonly Camera _camera;
    private readonly List<Renderer> _renderers = [];
    private readonly List<Collider> _colliders = [];

    public FocusPlateClearanceTests() => _camera = new SceneObject(_world, "Eye").AddComponent<Camera>();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, float, Vector3, bool, bool> Spots =>
        new()
        {
            // A cog lying on a click box far wider and deeper than it: the plate stands under the cog.
            { "small item, big box", 2f, new Vector3(1.2f, 0.6f, 1.2f), true, true },
            // A box fitted round the item: the item still decides.
            { "small item, fitted box", 2f, new Vector3(0.12f, 0.1f, 0.12f), true, true },
            // The item taken from a spot that takes it back: the empty box is what is named.
            { "empty spot taking the item back", 2f, new Vector3(0.16f, 0.04f, 0.16f), false, true },
            // The item taken from a spot that does not: its box is off, nothing to stand clear of.
            { "empty spot, box off", 2f, new Vector3(0.16f, 0.04f, 0.16f), false, false },
            // Bent over the spot, the item reaching behind the eye: only its part in front counts, all under the view.
            { "seen from very near", 0.04f, new Vector3(0.16f, 0.04f, 0.16f), true, true },
        };

    [Theory]
    [MemberData(nameof(Spots))]
    public void A_spot_is_measured_by_the_item_lying_on_it_else_by_its_click_box(
        string kind,
        float ahead,
        Vector3 box,
        bool lying,
        bool boxOn
    )
    {
        var spot = new SceneObject(_world, "Spot");
        spot.Transform.Position = new Vector3(0f, -0.2f, ahead);
        var point = spot.AddComponent<ItemSpawnPoint>();
        var mat = new SceneObject(_world, "Mat");
        mat.Transform.SetParent(spot.Transform, false);
        var click = mat.AddComponent<BoxCollider>();
        click.Size = box;
        click.Center = new Vector3(0f, box.Y / 2f - 0.02f, 0f);
        click.Enabled = boxOn;
        mat.AddComponent<InteractiveComponent>();
        point.col = click;
        // The item's drawn box: 10 cm across, from the spot up.
        var half = new Vector3(0.05f, 0.05f, 0.05f);
        if (lying)
        {
            var cog = new SceneObject(_world, "Cog");
            cog.AddComponent<MeshRenderer>().Mesh = Box(new Vector3(0f, 0.05f, 0f), half);
            point.SetItem(cog.AddComponent<Item>());
        }

        var measured = InteractionFocus.ScreenBoxOf(_camera, Screen, mat, _renderers, _colliders);

        float? expected = kind switch
        {
            "small item, big box" or "small item, fitted box" => Bottom(new Vector3(0f, -0.2f, ahead - half.Z)),
            "empty spot taking the item back" => Bottom(new Vector3(0f, -0.22f, ahead - box.Z / 2f)),
            _ => null,
        };
        if (kind == "seen from very near")
            Assert.True(Assert.NotNull(measured).Top < 0f, $"{measured}");
        else if (expected is null)
            Assert.Null(measured);
        else
            Assert.Equal(expected.Value, Assert.NotNull(measured).Y, 0.01f);
        Assert.Empty(_renderers);
        Assert.Empty(_colliders);
    }

    // The plate rests 30 units under the centre, 200 wide, on a canvas at 1280x720 drawn at twice its size; beside a
    // thing it keeps the margin (window pixels) off the screen's sides.
    public static TheoryData<string, float, float, float, float, float, float, float> Things =>
        new()
        {
            // A cog a little under the centre: the plate drops under it, and stays in the middle.
            { "small", 600f, 600f, 80f, 80f, 6f, 0f, -(720f - 600f + 6f) / 2f },
            // Ending nearer the centre than the plate's own place: the plate keeps its place.
            { "just under the centre", 1240f, 700f, 80f, 40f, 6f, 0f, -30f },
            // A door from the floor up past the centre, with room on its right: the plate stands beside it.
            { "door", 1100f, 0f, 400f, 1000f, 6f, (1500f + 6f - 1280f + 200f) / 2f, -30f },
            // A door seen to the right of the centre: beside it on the right on a desktop, but on a phone that is the
            // fire button's ground, so the plate stands to its left.
            { "door to the right", 1300f, 0f, 400f, 1000f, 6f, (1706f - 1280f + 200f) / 2f, -30f },
            { "door to the right, phone", 1300f, 0f, 400f, 1000f, 512f, (1294f - 1280f - 200f) / 2f, -30f },
            // The stove's front from the centre out to the right edge: the plate stands to its left.
            { "at the right edge", 1000f, 0f, 1560f, 1000f, 6f, (994f - 1280f - 200f) / 2f, -30f },
            // A door whose box reaches far to the left of the centre, its right past the edge: beside its left it would
            // stand far off over the floor, so the plate keeps its place; a little nearer, it stands beside.
            { "reaching far left", 690f, 0f, 1870f, 1440f, 6f, 0f, -30f },
            { "reaching a fifth left", 780f, 0f, 1780f, 1440f, 6f, (774f - 1280f - 200f) / 2f, -30f },
            // A wall of a thing over the whole view: nowhere is clear, so the plate keeps its place.
            { "filling the view", 100f, 0f, 2360f, 1440f, 6f, 0f, -30f },
        };

    [Theory]
    [MemberData(nameof(Things))]
    public void The_plate_stands_under_a_small_thing_beside_a_big_one_and_in_its_place_when_nothing_is_clear(
        string kind,
        float x,
        float y,
        float width,
        float height,
        float margin,
        float placeX,
        float placeY
    )
    {
        var place = CrosshairView.ClearPlace(
            new UiRectangle(x, y, width, height),
            new Vector2(2560f, 1440f),
            2f,
            new Vector2(0f, -30f),
            200f,
            margin
        );

        Assert.True(Vector2.Distance(new Vector2(placeX, placeY), place) < 0.01f, $"{kind}: {place}");
    }

    // Window pixels from the bottom of a point seen by the eye.
    private float Bottom(Vector3 point) => _camera.WorldToViewportPoint(point).Y * ScreenHeight;

    private static Mesh Box(Vector3 center, Vector3 half)
    {
        var mesh = new Mesh
        {
            Vertices = [center - half, center + half, center + new Vector3(half.X, -half.Y, half.Z)],
        };
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }
}
