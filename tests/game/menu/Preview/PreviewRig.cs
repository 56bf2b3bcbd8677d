/*
 * Builds a preview renderer with camera, pivot and root in a private world, so that the renderer
 * can be tested without the service or its panel. The constructor writes the YAML templates to a
 * temporary folder, mounts an asset store over it, wires the rig and only then activates it. Tests
 * show a template by its file name, advance time with Frame and read the camera or renderer.
 * Dispose must run, since it also deletes the folder.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Cosmetics.Preview;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Menu.Preview;

/// <summary>A preview rig in a world of its own, over a few model templates written for the test.</summary>
internal sealed class PreviewRig : IDisposable
{
    /// <summary>
    /// The root stands away from the origin and the mesh is centred one metre above it, so code
    /// that ignores either offset frames the wrong place.
    /// </summary>
    private const string Box = """
        name: Box
        position: [3, 1, 0]
        components:
          ShapeMesh:
            parts:
              - { kind: Box, center: [0, 1, 0], size: [1, 2, 0.5] }
        """;

    /// <summary>
    /// Head is a child of Hips, so it stands at height 1 + 0.7 = 1.7, inside a body box that
    /// reaches from 0 to 2.
    /// </summary>
    private const string Figure = """
        name: Figure
        components:
          Animator: {}
          ShapeMesh:
            parts:
              - { kind: Box, center: [0, 1, 0], size: [0.6, 2, 0.4] }
        children:
          - name: Hips
            position: [0, 1, 0]
            children:
              - name: Head
                position: [0, 0.7, 0.1]
        """;

    /// <summary>
    /// Has no mesh on either object, for the case where there is nothing to measure.
    /// </summary>
    private const string Bare = """
        name: Bare
        children:
          - name: Empty
        """;

    /// <summary>
    /// The magazine is inactive yet carries a body and a collider, so a search that skips inactive
    /// objects would miss them.
    /// </summary>
    private const string Weapon = """
        name: Weapon
        components:
          RigidBody: { mass: 1 }
          BoxCollider: { size: [0.1, 0.1, 0.3] }
          ShapeMesh:
            parts:
              - { kind: Box, size: [0.1, 0.1, 0.3] }
        children:
          - name: Magazine
            active: false
            components:
              RigidBody: { mass: 0.2 }
              BoxCollider: { size: [0.05, 0.1, 0.05] }
        """;

    /// <summary>
    /// A fresh GUID in the name keeps rigs that run at the same time out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "preview-rig-" + Guid.NewGuid().ToString("N"));

    public PreviewRig(Action<CosmeticPreviewRenderer>? configure = null)
    {
        var templates = Path.Combine(_folder, "templates", "preview");
        Directory.CreateDirectory(templates);
        File.WriteAllText(Path.Combine(templates, "box.yaml"), Box);
        File.WriteAllText(Path.Combine(templates, "bare.yaml"), Bare);
        File.WriteAllText(Path.Combine(templates, "figure.yaml"), Figure);
        File.WriteAllText(Path.Combine(templates, "weapon.yaml"), Weapon);
        // Mounted after the files are written, so the store finds them whenever it reads the
        // folder.
        Store = AssetStore.Mount(World, _folder, typeof(CosmeticPreviewRenderer).Assembly);
        var rig = new SceneObject(World, "Rig");
        rig.SetActive(false);
        Renderer = rig.AddComponent<CosmeticPreviewRenderer>();
        var pivot = Child(rig, "Pivot");
        var camera = Child(pivot, "Camera").AddComponent<Camera>();
        camera.FieldOfView = 60f;
        Renderer.previewCamera = camera;
        Renderer.previewRoot = Child(rig, "Root").Transform;
        Renderer.previewPivot = pivot.Transform;
        // Runs after the references are assigned and before activation, so a test can change
        // settings or take a reference away before the renderer becomes active.
        configure?.Invoke(Renderer);
        rig.SetActive(true);
    }

    public World World { get; } = new();

    public AssetStore Store { get; }

    public CosmeticPreviewRenderer Renderer { get; }

    public Camera Camera => Renderer.previewCamera!;

    /// <summary>Metres from the camera to the orbit centre.</summary>
    public float CameraDistance => Vector3.Distance(Camera.Transform.Position, Renderer.previewPivot!.Position);

    /// <summary>
    /// Takes the lower-case file name without its extension, not the name inside the YAML: box
    /// leads to templates/preview/box.yaml.
    /// </summary>
    public ObjectTemplate Template(string name) => Store.Load<ObjectTemplate>("preview/" + name).Asset;

    public void Show(string name) => Renderer.SetPrefab(Template(name));

    public void Frame() => World.Step(1f / 60f);

    /// <summary>
    /// The constructor is not public, so the event is made by reflection. If its single int
    /// parameter changes, this still compiles and fails only when a test runs.
    /// </summary>
    public static PointerEvent Pointer(int id, Vector2 position, Vector2 delta = default, Vector2 scroll = default)
    {
        var pointer = (PointerEvent)
            Activator.CreateInstance(
                typeof(PointerEvent),
                BindingFlags.Instance | BindingFlags.NonPublic,
                null,
                [id],
                null
            )!;
        Set(pointer, nameof(PointerEvent.Position), position);
        Set(pointer, nameof(PointerEvent.Delta), delta);
        Set(pointer, nameof(PointerEvent.ScrollDelta), scroll);
        return pointer;
    }

    /// <summary>
    /// The world goes first, so nothing living in it can ask for a template after the folder is
    /// gone.
    /// </summary>
    public void Dispose()
    {
        World.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// Reflection also reaches a setter that is not public, which a plain assignment could not.
    /// </summary>
    private static void Set(PointerEvent pointer, string property, Vector2 value) =>
        typeof(PointerEvent).GetProperty(property)!.SetValue(pointer, value);

    private SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(parent.Transform, keepWorldPose: false);
        return child;
    }
}
