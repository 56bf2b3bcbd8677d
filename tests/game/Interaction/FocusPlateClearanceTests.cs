using System.Numerics;
using CodeBase.Interaction;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.SpawnPoints;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>How far under the crosshair the name plate drops to stand clear of what it names.</summary>
public sealed class FocusPlateClearanceTests : IDisposable
{
    private const float ScreenHeight = 720f;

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
            // Bent over the spot, the item round the eye: too near to stand clear of.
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

        var measured = InteractionFocus.DepthUnderCentre(_camera, ScreenHeight, mat, _renderers, _colliders);

        float? expected = kind switch
        {
            "small item, big box" or "small item, fitted box" => Depth(new Vector3(0f, -0.2f, ahead - half.Z)),
            "empty spot taking the item back" => Depth(new Vector3(0f, -0.22f, ahead - box.Z / 2f)),
            _ => null,
        };
        if (expected is null)
            Assert.Null(measured);
        else
            Assert.Equal(expected.Value, Assert.NotNull(measured), 0.01f);
        Assert.Empty(_renderers);
        Assert.Empty(_colliders);
    }

    [Fact]
    public void A_thing_reaching_far_down_the_screen_leaves_the_plate_where_it_rests()
    {
        var stove = new SceneObject(_world, "Stove");
        stove.Transform.Position = new Vector3(0f, -0.6f, 1.5f);
        stove.AddComponent<MeshRenderer>().Mesh = Box(Vector3.Zero, new Vector3(0.4f, 0.4f, 0.4f));

        Assert.Null(InteractionFocus.DepthUnderCentre(_camera, ScreenHeight, stove, _renderers, _colliders));
    }

    // Window pixels under the centre of a point seen by the eye, with the plate's gap of 6 px.
    private float Depth(Vector3 lowest) => (0.5f - _camera.WorldToViewportPoint(lowest).Y) * ScreenHeight + 6f;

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
