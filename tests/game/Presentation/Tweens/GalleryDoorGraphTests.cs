/*
 * Runs the gallery door graph from the repository's own content against a small hall written here,
 * so a change to that graph asset shows up in this test. Both are mounted as one content folder,
 * the runner is started, and the courier is then moved into and out of the trigger box while world
 * and graph advance together. The door's rotation is compared after each wait, so the waits here
 * must agree with the timings in the graph.
 */
using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Tweens.Components;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Presentation.Tweens;

public sealed class GalleryDoorGraphTests
{
    private const float Frame = 0.1f;

    /// <summary>
    /// The approach box is 1.5 deep around z -1.5 and so spans z -2.25 to -0.75; the courier starts
    /// well outside at z -10. The override with key Door is what hands the door object to the
    /// graph.
    /// </summary>
    private const string Hall = """
        - name: GalleryDoor
          components:
            SimpleTweenComponent:
              playbackMode: FixedEndpoints
              relativePoints: true
              objectSpacePositions: true
              points:
                - {}
                - { rotation: [0, -90, 0], duration: 0.8, easing: EaseInOutQuad }
        - name: DoorApproach
          position: [0, 0, -1.5]
          components:
            BoxCollider: { size: [2, 2.5, 1.5], isTrigger: true }
            TriggerEnterFlowComponent: {}
            UniversalFlowGraphRunner:
              graphAsset: lodge/gallery-door
              exposedOverrides:
                - { key: Door, value: { type: Object, objectValue: !object GalleryDoor } }
        - name: Courier
          tag: Player
          position: [0, 0, -10]
          components:
            SphereCollider: { radius: 0.4 }
            RigidBody: { isKinematic: true }
        """;

    [Fact]
    public void The_shipped_gallery_door_swings_open_for_the_courier_and_falls_shut_after_holding()
    {
        using var folder = new ContentFolder(
            (
                "graphs/lodge/gallery-door.yaml",
                File.ReadAllText(Path.Combine(RepositoryFolder.Content, "graphs/lodge/gallery-door.yaml"))
            ),
            ("scenes/hall.yaml", Hall)
        );
        var (world, _) = folder.Mount();
        // Declared after the folder, so the world is disposed before the content it was mounted
        // from.
        using var owned = world;
        var scene = Settled.Value(world.Scenes.LoadAsync("hall", SceneLoadMode.Single));
        var runner = scene.ContentComponents.OfType<UniversalFlowGraphRunner>().Single();
        var door = scene.RootObjects.Single(o => o.Name == "GalleryDoor").Transform;
        var courier = scene.RootObjects.Single(o => o.Name == "Courier").Transform;
        Assert.Equal(2, door.Object.GetComponent<SimpleTweenComponent>()!.PointCount);
        runner.StartGraph();
        runner.Context!.SetActive(true);
        void Run(float seconds)
        {
            // The margin keeps rounding in the summed time from adding a frame: 1.2 s gives twelve
            // steps of 0.1 s.
            for (var time = 0f; time < seconds - 1e-4f; time += Frame)
            {
                world.Step(Frame);
                runner.Context!.Tick(Frame);
            }
        }

        courier.Position = new Vector3(0, 0, -1.5f);
        Run(1.2f);
        var open = Rotation3.Euler(0, -90, 0);
        Assert.True(Rotation3.Angle(open, door.LocalRotation) < 0.1f, $"open at {door.LocalEulerAngles}");

        courier.Position = new Vector3(0, 0, -10);
        // The door has to stay open 1.5 s after the courier leaves, and be shut after 4 s in all,
        // the swing back included.
        Run(1.5f);
        Assert.True(Rotation3.Angle(open, door.LocalRotation) < 0.1f, "still held open");
        Run(2.5f);
        Assert.True(
            Rotation3.Angle(Quaternion.Identity, door.LocalRotation) < 0.1f,
            $"shut at {door.LocalEulerAngles}"
        );
        // Catches failures that were only logged and did not throw.
        Assert.Equal(0, world.Log.ErrorCount);
    }
}
