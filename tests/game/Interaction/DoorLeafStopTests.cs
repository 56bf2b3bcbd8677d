/*
 * Checks when a DoorLeafStop reports its leaf as obstructed. Each row of Cases builds a fresh door
 * and one body on a given layer, switches the stop and the leaf's box on or off, and reads
 * IsObstructed once. The constructor names both layers first, because the stop lists the bodies it
 * heeds by layer name.
 */
using System.Numerics;
using CodeBase.Interaction.Doors;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace Rimehall.Game.Tests.Interaction;

/// <summary>A door leaf's stop holds its swing only against the bodies it names, and only while the stop and the leaf's box are on.</summary>
public sealed class DoorLeafStopTests : IDisposable
{
    private const int PlayerLayer = 8;
    private const int CrateLayer = 9;

    private readonly World _world = new();

    public DoorLeafStopTests()
    {
        var layers = PhysicsWorld.Of(_world).Layers;
        layers.SetName(PlayerLayer, "Player");
        layers.SetName(CrateLayer, "Crate");
    }

    public void Dispose() => _world.Dispose();

    public static TheoryData<string, int, bool, bool, bool> Cases() =>
        new()
        {
            { "a courier in the swing", PlayerLayer, true, true, true },
            { "a crate in the swing", CrateLayer, true, true, false },
            { "a leaf whose box is off", PlayerLayer, true, false, false },
            { "a stop switched off", PlayerLayer, false, true, false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_leaf_is_obstructed_only_by_a_named_body_while_its_stop_and_box_are_on(
        string what,
        int bodyLayer,
        bool stopOn,
        bool boxOn,
        bool obstructed
    )
    {
        var door = new SceneObject(_world, "Door");
        var leaf = door.AddComponent<BoxCollider>();
        leaf.Size = new Vector3(0.5f, 2f, 0.04f);
        leaf.Enabled = boxOn;
        var stop = door.AddComponent<DoorLeafStop>();
        stop.leaf = leaf;
        stop.stoppedBy = ["Player"];
        stop.Enabled = stopOn;
        // The body overlaps the leaf in each row: its sphere covers z from -0.2 to 0.4, while the
        // leaf's box covers only -0.02 to 0.02. Distance therefore never decides the result, only
        // the layer and the two switches do.
        var body = new SceneObject(_world, "Body") { Layer = bodyLayer };
        body.Transform.Position = new Vector3(0f, 1f, 0.1f);
        body.AddComponent<SphereCollider>().Radius = 0.3f;

        Assert.True(obstructed == stop.IsObstructed, what);
    }
}
