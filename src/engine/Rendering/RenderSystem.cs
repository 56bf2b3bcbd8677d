using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Rendering;

/// <summary>A world's rendering state: what is drawn, the lights, cameras and fog volumes, the scene's look and the quality level.</summary>
/// <remarks>
/// It runs headless as well: culling, sorting and bounds work without a device. A window's renderer plugs in as
/// <see cref="Backend"/> and draws in the frame's draw phase.
/// </remarks>
public sealed class RenderSystem
{
    private const int MaskAll = ~0;

    private readonly List<Renderer> _renderers = [];
    private readonly List<Light> _lights = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<FogVolume> _fogVolumes = [];
    private readonly List<Outline> _outlines = [];
    private readonly List<LightProbeGrid> _probes = [];
    private readonly List<InstancedDraw> _instancedPool = [];
    private int _instancedCount;
    private int _fogVolumeOrder;

    private RenderSystem(World world)
    {
        World = world;
        Scroll = new TextureScroll(world);
        world.Hooks.Add(FramePhase.EndOfFrameTasks, ClearFrameDraws, int.MaxValue);
    }

    public World World { get; }

    /// <summary>The world's rendering state, made on first use.</summary>
    public static RenderSystem For(World world) =>
        world.TryGetService<RenderSystem>() ?? world.AddService(new RenderSystem(world));

    public RenderSettings Settings { get; } = new();

    /// <summary>The enabled scene lightings, whose latest sets the look in <see cref="Settings"/>.</summary>
    internal SceneLightingStack Lightings { get; } = new();

    /// <summary>Changes each time a scene lighting puts its look, or the one from before it, into <see cref="Settings"/>.</summary>
    /// <remarks>Whoever blends the fog from a captured state takes it afresh when this moves, so as not to undo the change.</remarks>
    public int LookRevision => Lightings.Revision;

    public ShaderGlobals Globals { get; } = new();

    public QualitySettings Quality { get; } = new();

    public RenderStatistics Statistics { get; } = new();

    /// <summary>How far scrolling textures have run.</summary>
    public TextureScroll Scroll { get; }

    /// <summary>The device side while a window shows the world; none headless.</summary>
    public IRenderBackend? Backend { get; set; }

    public GraphicsDeviceInfo Device => Backend?.Device ?? GraphicsDeviceInfo.Headless;

    /// <summary>Size of the window's drawable area in pixels; the host keeps it current.</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    /// <summary>The render target that immediate drawing goes to; none for the screen.</summary>
    public RenderTexture? ActiveTarget { get; set; }

    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Enabled cameras in ascending depth (ties in enabling order).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<FogVolume> FogVolumes => _fogVolumes;

    public IReadOnlyList<Outline> Outlines => _outlines;

    /// <summary>Instanced draws queued this frame; cleared at the end of the frame.</summary>
    public ReadOnlySpan<InstancedDraw> InstancedDraws =>
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_instancedPool)[.._instancedCount];

    /// <summary>The enabled camera tagged "MainCamera" that draws to the screen, else the deepest screen camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras)
            {
                if (camera.TargetTexture is not null)
                    continue;
                if (camera.Object.CompareTag(Camera.MainCameraTag))
                    return camera;
                best = camera;
            }
            return best;
        }
    }

    /// <summary>Queues a sub-mesh drawn at up to 1023 transforms this frame; per-instance vectors come from the block's first vector array.</summary>
    public void DrawMeshInstanced(
        Mesh mesh,
        int subMesh,
        Material material,
        ReadOnlySpan<Matrix4x4> matrices,
        PropertyBlock? block = null,
        int layer = 0,
        bool castShadows = true,
        Bounds? bounds = null
    )
    {
        if (matrices.Length > InstancedDraw.MaxInstances)
            throw new ArgumentOutOfRangeException(
                nameof(matrices),
                $"{matrices.Length} instances: at most {InstancedDraw.MaxInstances} fit in one draw."
            );
        if ((uint)subMesh >= (uint)mesh.SubMeshCount)
            throw new ArgumentOutOfRangeException(nameof(subMesh), $"Mesh '{mesh.Name}' has no sub-mesh {subMesh}.");
        if (matrices.IsEmpty)
            return;
        var draw = RentInstancedDraw();
        draw.Mesh = mesh;
        draw.SubMesh = subMesh;
        draw.Material = material;
        draw.Block = block;
        draw.Layer = layer;
        draw.CastShadows = castShadows;
        draw.Count = matrices.Length;
        matrices.CopyTo(draw.Matrices);
        CopyInstanceData(draw, block, matrices.Length);
        draw.Bounds = bounds ?? EncloseInstances(mesh.SubMeshes[subMesh].Bounds, matrices);
    }

    /// <summary>Fills a list with what a camera sees, culled by its frustum and layer mask and sorted for drawing.</summary>
    public void Cull(Camera camera, RenderList list)
    {
        list.Clear();
        var frustum = camera.Frustum;
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var mask = camera.CullingMask;
        var visible = 0;
        var culled = 0;
        foreach (var renderer in _renderers)
        {
            if ((mask & (1 << renderer.Object.Layer)) == 0 || !frustum.Intersects(renderer.Bounds))
            {
                culled++;
                continue;
            }
            visible++;
            var distance = Vector3.Dot(renderer.Bounds.Center - eye, forward);
            AddItems(list, renderer, distance);
        }
        for (var i = 0; i < _instancedCount; i++)
        {
            var draw = _instancedPool[i];
            if ((mask & (1 << draw.Layer)) != 0 && frustum.Intersects(draw.Bounds))
                list.AddInstanced(i);
        }
        list.Sort();
        Statistics.VisibleRenderers += visible;
        Statistics.CulledRenderers += culled;
    }

    /// <summary>Fills a list with everything on a camera's layers wherever it lies, as if the camera saw all at once: what the view may turn to.</summary>
    /// <remarks>Sorted as <see cref="Cull"/> sorts, by the distance along the camera's view; no statistics are counted.</remarks>
    public void Gather(Camera camera, RenderList list)
    {
        list.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        var mask = camera.CullingMask;
        foreach (var renderer in _renderers)
            if ((mask & (1 << renderer.Object.Layer)) != 0)
                AddItems(list, renderer, Vector3.Dot(renderer.Bounds.Center - eye, forward));
        for (var i = 0; i < _instancedCount; i++)
            if ((mask & (1 << _instancedPool[i].Layer)) != 0)
                list.AddInstanced(i);
        list.Sort();
    }

    /// <summary>
    /// The renderers, lights and fog volumes that wait switched off in the loaded scenes, under an object that is
    /// inactive, for something in play to switch them on: a lamp lit by a graph, a flame behind glass, a cutscene's
    /// night air. Renderers the camera's mask lets through go into <paramref name="list"/>, lights into
    /// <paramref name="lights"/>, volumes into <paramref name="volumes"/> when given; each is cleared first.
    /// </summary>
    public void GatherDormant(Camera camera, RenderList list, List<Light> lights, List<FogVolume>? volumes = null)
    {
        list.Clear();
        lights.Clear();
        volumes?.Clear();
        var found = new Dormant(
            list,
            lights,
            volumes,
            camera.CullingMask,
            camera.Transform.Position,
            camera.Transform.Forward
        );
        foreach (var scene in World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            GatherDormant(root, root.ActiveSelf, found);
        list.Sort();
    }

    private readonly record struct Dormant(
        RenderList List,
        List<Light> Lights,
        List<FogVolume>? Volumes,
        int Mask,
        Vector3 Eye,
        Vector3 Forward
    );

    private static void GatherDormant(SceneObject node, bool active, in Dormant found)
    {
        if (!active)
            foreach (var component in node.Components)
                if (!component.Enabled || component.IsDestroyed)
                    continue;
                else if (component is Renderer renderer && (found.Mask & (1 << node.Layer)) != 0)
                    AddItems(found.List, renderer, Vector3.Dot(renderer.Bounds.Center - found.Eye, found.Forward));
                else if (component is Light { IsRealtime: true, Type: not LightType.Directional } light)
                    found.Lights.Add(light);
                else if (component is FogVolume volume)
                    found.Volumes?.Add(volume);
        var transform = node.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).Object;
            GatherDormant(child, active && child.ActiveSelf, found);
        }
    }

    /// <summary>
    /// The fog curves the scene may be drawn with as the view goes about it, each once, into <paramref name="modes"/>
    /// (cleared first): the scene's own, null while its fog is off, and the curve of every volume, live or among
    /// <paramref name="dormant"/>, that can draw the scene's fog towards its own. A volume that raises the fog's
    /// influence but sets no curve brings the default one.
    /// </summary>
    public void GatherFogModes(IReadOnlyList<FogVolume> dormant, List<FogMode?> modes)
    {
        modes.Clear();
        modes.Add(Settings.Fog.Enabled ? Settings.Fog.Mode : null);
        foreach (var volume in _fogVolumes)
            AddFogMode(volume.Fog, modes);
        foreach (var volume in dormant)
            AddFogMode(volume.Fog, modes);
    }

    private static void AddFogMode(FogOverride fog, List<FogMode?> modes)
    {
        var raises = fog.Influence is { Overridden: true, Value: > 0f };
        if ((raises || fog.Mode.Overridden) && !modes.Contains(fog.Mode.Value))
            modes.Add(fog.Mode.Value);
    }

    /// <summary>Blends the fog of every volume reaching a point on the given layers into <paramref name="result"/>.</summary>
    /// <returns>False when no volume set anything there.</returns>
    public bool EvaluateFog(Vector3 point, int layerMask, FogOverride result)
    {
        result.Reset();
        SortFogVolumes();
        foreach (var volume in _fogVolumes)
        {
            if ((layerMask & (1 << volume.Object.Layer)) == 0)
                continue;
            var weight = volume.WeightAt(point);
            if (weight > 0f)
                result.Blend(volume.Fog, weight);
        }
        return result.Any;
    }

    /// <summary>Lights that reach a renderer's box, nearest and brightest first, into the span; returns the count.</summary>
    /// <param name="withBaked">Also lights that only live in lightmaps, for a baked surface whose normal map still bends their light.</param>
    public int GatherLights(in Bounds bounds, int layer, Span<Light> into, bool withBaked = false)
    {
        var count = 0;
        Span<float> scores = stackalloc float[into.Length];
        foreach (var light in _lights)
        {
            if (
                (!light.IsRealtime && !withBaked)
                || (light.CullingMask & (1 << layer)) == 0
                || light.Type == LightType.Directional
            )
                continue;
            var lightPosition = light.Transform.Position;
            var distance = Vector3.Distance(bounds.ClosestPoint(lightPosition), lightPosition);
            if (distance > light.Range || !Gives(light) || !ConeReaches(light, bounds))
                continue;
            var score = light.Intensity / (1f + distance * distance) + (light.Shadows ? 1000f : 0f);
            InsertByScore(into, scores, ref count, light, score);
        }
        return count;
    }

    // A light with no intensity or no colour adds nothing, and each one passed on is a turn of every pixel's light loop.
    private static bool Gives(Light light)
    {
        var color = light.Color;
        return light.Intensity > 0f && light.Range > 0f && (color.R > 0f || color.G > 0f || color.B > 0f);
    }

    // Whether a spot's cone reaches the sphere round a box: a conservative test, so it may pass a box the beam misses.
    private static bool ConeReaches(Light light, in Bounds bounds)
    {
        if (light.Type != LightType.Spot || light.SpotAngle >= 180f)
            return true;
        var halfAngle = light.SpotAngle * 0.5f * MathF.PI / 180f;
        var radius = bounds.Extents.Length();
        var toCentre = bounds.Center - light.Transform.Position;
        var along = Vector3.Dot(toCentre, light.Direction);
        if (along < -radius)
            return false;
        var across = MathF.Sqrt(MathF.Max(toCentre.LengthSquared() - along * along, 0f));
        return MathF.Cos(halfAngle) * across - MathF.Sin(halfAngle) * along <= radius;
    }

    /// <summary>Adds a loaded scene's light probes, which then light the unbaked renderers inside them.</summary>
    public void AddProbes(LightProbeGrid grid)
    {
        if (!_probes.Contains(grid))
            _probes.Add(grid);
    }

    public void RemoveProbes(LightProbeGrid grid) => _probes.Remove(grid);

    /// <summary>The baked light at a point from the smallest probe grid that holds light there; none outside them all.</summary>
    /// <remarks>A room's own grid lies inside a larger building's, and knows the room's light better.</remarks>
    public ProbeLight? ProbeLightAt(Vector3 point)
    {
        ProbeLight? found = null;
        var smallest = float.PositiveInfinity;
        foreach (var grid in _probes)
        {
            var size = grid.Span.Size;
            var volume = size.X * size.Y * size.Z;
            if (volume >= smallest || grid.Sample(point) is not { } light)
                continue;
            found = light;
            smallest = volume;
        }
        return found;
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.RegistryIndex >= 0)
            return;
        renderer.RegistryIndex = _renderers.Count;
        _renderers.Add(renderer);
    }

    internal void Unregister(Renderer renderer)
    {
        var index = renderer.RegistryIndex;
        if (index < 0)
            return;
        var last = _renderers[^1];
        _renderers[index] = last;
        last.RegistryIndex = index;
        _renderers.RemoveAt(_renderers.Count - 1);
        renderer.RegistryIndex = -1;
    }

    internal void Register(Light light) => _lights.Add(light);

    internal void Unregister(Light light) => _lights.Remove(light);

    internal void Register(Camera camera)
    {
        var index = _cameras.Count;
        while (index > 0 && _cameras[index - 1].Depth > camera.Depth)
            index--;
        _cameras.Insert(index, camera);
    }

    internal void Unregister(Camera camera) => _cameras.Remove(camera);

    /// <summary>Puts cameras back in depth order after a depth changed.</summary>
    public void SortCameras()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > camera.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = camera;
        }
    }

    internal void Register(FogVolume volume)
    {
        volume.RegistrationOrder = _fogVolumeOrder++;
        _fogVolumes.Add(volume);
    }

    internal void Unregister(FogVolume volume) => _fogVolumes.Remove(volume);

    internal void Register(Outline outline) => _outlines.Add(outline);

    internal void Unregister(Outline outline) => _outlines.Remove(outline);

    private static void AddItems(RenderList list, Renderer renderer, float distance)
    {
        var pieces = Math.Max(renderer.SubMeshCount, renderer is MeshRenderer ? 0 : 1);
        var meshKey = renderer is MeshRenderer { Mesh: { } mesh } ? mesh.GetHashCode() & 0xFFFFF : 0;
        for (var slot = 0; slot < pieces; slot++)
        {
            if (renderer.GetMaterial(slot) is not { } material)
                continue;
            var key =
                ((long)material.RenderQueue << RenderList.QueueShift)
                | ((material.Id & 0xFFFFFFF) << 20)
                | (uint)meshKey;
            list.Add(new DrawItem(renderer, slot, material, distance, key));
        }
    }

    private static void InsertByScore(Span<Light> into, Span<float> scores, ref int count, Light light, float score)
    {
        if (into.Length == 0)
            return;
        var at = count;
        while (at > 0 && scores[at - 1] < score)
            at--;
        if (at >= into.Length)
            return;
        var last = Math.Min(count, into.Length - 1);
        for (var i = last; i > at; i--)
        {
            into[i] = into[i - 1];
            scores[i] = scores[i - 1];
        }
        into[at] = light;
        scores[at] = score;
        count = Math.Min(count + 1, into.Length);
    }

    private static void CopyInstanceData(InstancedDraw draw, PropertyBlock? block, int count)
    {
        draw.InstanceDataId = -1;
        if (block is null)
            return;
        var (id, values) = block.FirstVectorArray;
        if (values is null)
            return;
        draw.InstanceDataId = id;
        values.AsSpan(0, Math.Min(count, values.Length)).CopyTo(draw.InstanceData);
    }

    private static Bounds EncloseInstances(in Bounds local, ReadOnlySpan<Matrix4x4> matrices)
    {
        var box = local.Transformed(matrices[0]);
        for (var i = 1; i < matrices.Length; i++)
            box = box.Encapsulate(local.Transformed(matrices[i]));
        return box;
    }

    private InstancedDraw RentInstancedDraw()
    {
        if (_instancedCount == _instancedPool.Count)
            _instancedPool.Add(new InstancedDraw());
        return _instancedPool[_instancedCount++];
    }

    private void SortFogVolumes()
    {
        for (var i = 1; i < _fogVolumes.Count; i++)
        {
            var volume = _fogVolumes[i];
            var j = i - 1;
            while (j >= 0 && Before(volume, _fogVolumes[j]))
            {
                _fogVolumes[j + 1] = _fogVolumes[j];
                j--;
            }
            _fogVolumes[j + 1] = volume;
        }
    }

    private static bool Before(FogVolume a, FogVolume b) =>
        a.Priority < b.Priority || (a.Priority == b.Priority && a.RegistrationOrder < b.RegistrationOrder);

    private void ClearFrameDraws()
    {
        for (var i = 0; i < _instancedCount; i++)
        {
            _instancedPool[i].Block = null;
            _instancedPool[i].Material = null!;
            _instancedPool[i].Mesh = null!;
        }
        _instancedCount = 0;
    }

    /// <summary>Every layer.</summary>
    public static int AllLayers => MaskAll;
}
