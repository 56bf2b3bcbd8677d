using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>Gives a scene's static renderers the lightmaps baked for them ahead of time, so nothing is baked at run time.</summary>
/// <remarks>
/// A static renderer is an opaque mesh renderer with second texture coordinates, no skin, no body above it and not
/// marked as moving, in the scene's hierarchy order; the bake writes one PNG per renderer under <see cref="Folder"/>, named by <see cref="FileName"/>, and this
/// component reads them back in the same order when the scene starts. Beside them, <see cref="ProbesFileName"/> holds the
/// scene's light probes (one file a scene, since scenes that share a folder may differ in their static bounds), laid out over the static renderers' bounds, which light whatever the lightmaps leave out
/// while the scene is loaded.
/// </remarks>
public sealed class BakedLightmaps : Component
{
    /// <summary>Content key of the folder holding the scene's lightmaps, such as <c>lightmaps/lodge-hall</c>.</summary>
    public string Folder = "";

    /// <summary>Scenes loaded beside this one while its light is baked, whose lamps, moon, ambient and shapes reach its surfaces.</summary>
    /// <remarks>
    /// An open level is several environment scenes on one ground: each is baked in the company of the others, so a
    /// stall is lit by the lamp of the next and the snow is shaded by the rides on it. Only this scene's renderers get
    /// lightmaps and probes from the bake; the game never loads these scenes on this one's account.
    /// </remarks>
    public List<string> BakedBeside = [];

    /// <summary>Objects of other scenes that shade this scene's surfaces in the bake as they stand at load, each named "scene/path", such as <c>lodge/WardrobeHide/LeftDoor</c>.</summary>
    /// <remarks>
    /// For what a level's logic scene hangs in this scene's room and keeps shut most of the time, such as a cupboard's
    /// doors that a hiding spot swings open: without them the bake would light the cupboard's inside as if it stood
    /// open. Only the named objects' renderers shade; the rest of that scene, its lamps too, is left out of the bake.
    /// </remarks>
    public List<string> ShadedBy = [];

    /// <summary>Name of a scene's light probes' image in <see cref="Folder"/>.</summary>
    public static string ProbesFileName(string sceneName) => $"probes-{sceneName}.png";

    private LightProbeGrid? _probes;
    private List<IAssetHandle> _lightmaps = [];

    /// <summary>The renderers of a scene whose light is baked, in the order the bake names them.</summary>
    public static List<MeshRenderer> StaticRenderers(Scene scene)
    {
        var found = new List<MeshRenderer>();
        var all = new List<MeshRenderer>();
        foreach (var root in scene.RootObjects)
        {
            all.Clear();
            root.GetComponentsInChildren(all, includeInactive: false);
            foreach (var renderer in all)
                if (IsStatic(renderer))
                    found.Add(renderer);
        }
        return found;
    }

    /// <summary>File name of the lightmap of the renderer at an index of <see cref="StaticRenderers"/>.</summary>
    public static string FileName(int index, MeshRenderer renderer)
    {
        var name = new string([
            .. renderer.Object.Name.ToLowerInvariant().Select(c => char.IsAsciiLetterOrDigit(c) ? c : '-'),
        ]);
        return $"{index:000}-{name}.png";
    }

    /// <summary>The grid of probes over a scene's static renderers, empty until baked or read.</summary>
    /// <returns>None when the scene has no static renderer.</returns>
    public static LightProbeGrid? ProbeGrid(IReadOnlyList<MeshRenderer> renderers)
    {
        if (renderers.Count == 0)
            return null;
        var bounds = renderers[0].Bounds;
        foreach (var renderer in renderers)
            bounds = bounds.Encapsulate(renderer.Bounds);
        return LightProbeGrid.Around(bounds);
    }

    protected internal override void OnStart() => Apply();

    protected internal override void OnDestroyed()
    {
        DropProbes();
        AssetStore.ReleaseAll(_lightmaps);
        _lightmaps.Clear();
    }

    /// <summary>Loads each static renderer's lightmap from content; a renderer whose file is missing keeps ambient light.</summary>
    public void Apply()
    {
        var store = AssetStore.Of(World);
        var scene = Object.Scene ?? World.Scenes.ActiveScene;
        var renderers = StaticRenderers(scene);
        // The maps are held for as long as the scene is: released with it, so a level left behind does not keep them.
        var held = _lightmaps;
        _lightmaps = [];
        for (var i = 0; i < renderers.Count; i++)
        {
            var key = $"{Folder}/{FileName(i, renderers[i])}";
            if (!store.Exists(key))
                continue;
            var handle = store.Load<Texture2D>(key);
            _lightmaps.Add(handle);
            var texture = handle.Asset;
            texture.IsLinear = true;
            texture.UseMipmaps = false;
            texture.Wrap = TextureWrap.Clamp;
            renderers[i].Lightmap = texture;
            renderers[i].LightmapScaleOffset = new System.Numerics.Vector4(1f, 1f, 0f, 0f);
        }
        AssetStore.ReleaseAll(held);
        ApplyProbes(store, renderers, scene.Name);
    }

    private void ApplyProbes(AssetStore store, List<MeshRenderer> renderers, string sceneName)
    {
        DropProbes();
        var key = $"{Folder}/{ProbesFileName(sceneName)}";
        if (!store.Exists(key) || ProbeGrid(renderers) is not { } grid)
            return;
        // The probes are read into the grid, so their image is let go at once.
        using var handle = store.Load<Texture2D>(key);
        var texture = handle.Asset;
        texture.IsLinear = true;
        try
        {
            grid.Read(texture);
        }
        catch (InvalidDataException stale)
        {
            World.Log.Warning($"{key}: {stale.Message}; bake the lightmaps again");
            return;
        }
        _probes = grid;
        RenderSystem.For(World).AddProbes(grid);
    }

    private void DropProbes()
    {
        if (_probes is null)
            return;
        RenderSystem.For(World).RemoveProbes(_probes);
        _probes = null;
    }

    // A renderer on a body, or below one, is carried about by physics (a settling crate, a parked car that drives off),
    // so light baked where it stood would travel with it.
    private static bool IsStatic(MeshRenderer renderer) =>
        !renderer.Moves
        && renderer.Mesh is { Uv1.Length: > 0 }
        && renderer.Material is { IsTransparent: false }
        && renderer.Object.GetComponent<CpuSkinnedMesh>() is null
        && renderer.Object.GetComponentInParent<Physics.RigidBody>(includeInactive: true) is null;
}
