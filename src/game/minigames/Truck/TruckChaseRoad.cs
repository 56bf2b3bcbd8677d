using System.Numerics;
using Rimehall.Engine.Cameras;
using Rimehall.Engine.Content;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Minigames.TruckChase;

/// <summary>Builds the chase's road strip along the route, extended straight back before its start, and two snowbanks along its edges that wander with seeded noise.</summary>
/// <remarks>
/// Where the route bends sharply or passes near itself, road and banks narrow so that they never reach over
/// another stretch, and the narrowing is eased along the road. The meshes exist only while the component is
/// enabled, and are rebuilt when the route, its placement or the road's placement changes. The road is level
/// across: it ignores the route's up vector.
/// </remarks>
public sealed class TruckChaseRoad : Component
{
    /// <summary>Segments across one bank (17 vertices).</summary>
    public const int SnowbankProfileSegments = 16;

    public const string RoadMeshName = "Truck chase spline road";
    public const string SnowbankMeshName = "Truck chase spline snowbanks";
    public const string SnowbankObjectName = "Spline snowbanks";

    private const int MaximumSegments = 8192;
    private const int BankStrip = SnowbankProfileSegments + 1;
    private const int BankRow = 2 * BankStrip;
    private const float RoadMargin = 0.95f;
    private const float BankMargin = 0.9f;

    /// <summary>Metres, along world up, by which the banks' drawn box reaches beyond their vertices.</summary>
    private const float BoundsLift = 2f;

    /// <summary>Metres a width may grow per road metre.</summary>
    private const float WidthGrowth = 0.5f;

    internal SplineContainer? route;

    [ContentRange(0.1f, float.MaxValue)]
    internal float width = 13f;

    [ContentRange(0.1f, float.MaxValue)]
    internal float sampleSpacing = 1.5f;

    [ContentRange(0, float.MaxValue)]
    internal float startExtension = 90f;

    internal float surfaceOffset = 0.02f;

    [ContentRange(0, float.MaxValue)]
    internal float snowbankHeight = 1.5f;

    [ContentRange(0, float.MaxValue)]
    internal float snowbankWidth = 10f;

    internal float snowfieldOffset = -0.05f;
    internal Material? snowbankMaterial;

    /// <summary>A renderer whose material the banks take when <see cref="snowbankMaterial"/> is none, such as the snowfield's.</summary>
    internal Renderer? snowbankMaterialSource;

    [ContentRange(0, 0.5)]
    internal float snowbankVariation = 0.3f;

    [ContentRange(1, float.MaxValue)]
    internal float snowbankVariationLength = 45f;

    internal int snowbankSeed = 17;

    [RuntimeOnly]
    private Mesh? _mesh;

    [RuntimeOnly]
    private MeshRenderer? _filter;

    [RuntimeOnly]
    private SceneObject? _snowbanks;

    [RuntimeOnly]
    private Mesh? _snowbankMesh;

    [RuntimeOnly]
    private MeshRenderer? _snowbankRenderer;

    [RuntimeOnly]
    private Spline? _builtSpline;

    [RuntimeOnly]
    private Matrix4x4 _routeMatrix;

    [RuntimeOnly]
    private Matrix4x4 _roadMatrix;

    [RuntimeOnly]
    private bool _dirty = true;

    [RuntimeOnly]
    private Spline? _subscribed;

    /// <summary>The generated road mesh; none while there is no road.</summary>
    public Mesh? RoadMesh => _mesh;

    /// <summary>The generated bank mesh; none while there are no banks.</summary>
    public Mesh? SnowbankMesh => _snowbankMesh;

    public SceneObject? Snowbanks => _snowbanks;

    /// <summary>Builds the road and then the banks from the route as it is now.</summary>
    public void Rebuild()
    {
        _dirty = false;
        _builtSpline = RouteSpline();
        _routeMatrix = Liveness.IsAlive(route) ? route.Transform.LocalToWorld : Matrix4x4.Identity;
        _roadMatrix = Transform.LocalToWorld;
        _filter ??= GetComponent<MeshRenderer>();
        var spline = _builtSpline;
        var length = spline?.Length ?? 0f;
        if (spline is null || spline.Count < 2 || length <= 0.001f)
        {
            Release();
            return;
        }
        var (vertices, uv) = BuildRoad(length);
        var clearance = new RoadClearance(vertices, Transform, RoadHalfWidth, BankReach);
        NarrowRoad(vertices, clearance);
        RebuildSnowbanks(vertices, uv, clearance);
    }

    protected override void OnEnabled()
    {
        _dirty = true;
        Subscribe();
    }

    protected override void OnDisabled()
    {
        Unsubscribe();
        Release();
    }

    protected override void OnDestroyed() => Release();

    protected override void OnUpdate()
    {
        if (_subscribed != RouteSpline())
            Subscribe();
        if (NeedsRebuild())
            Rebuild();
    }

    private float RoadHalfWidth => MathF.Max(width, 0.1f) / 2f;

    /// <summary>The widest bank the variation can produce, metres.</summary>
    private float BankReach => MathF.Max(snowbankWidth, 0f) * (1f + 0.65f * Math.Clamp(snowbankVariation, 0f, 0.5f));

    private Spline? RouteSpline() => Liveness.IsAlive(route) ? route.Spline : null;

    private bool NeedsRebuild() =>
        _dirty
        || RouteSpline() != _builtSpline
        || !SameMatrix(Transform.LocalToWorld, _roadMatrix)
        || (Liveness.IsAlive(route) && !SameMatrix(route.Transform.LocalToWorld, _routeMatrix));

    private void Subscribe()
    {
        Unsubscribe();
        _subscribed = RouteSpline();
        if (_subscribed is not null)
            _subscribed.Changed += MarkDirty;
    }

    private void Unsubscribe()
    {
        if (_subscribed is not null)
            _subscribed.Changed -= MarkDirty;
        _subscribed = null;
    }

    private void MarkDirty(Spline spline)
    {
        if (spline == RouteSpline())
            _dirty = true;
    }

    private (Vector3[] Vertices, Vector2[] Uv) BuildRoad(float length)
    {
        var extension = MathF.Max(startExtension, 0f);
        var total = length + extension;
        var quotient = total / MathF.Max(sampleSpacing, 0.1f);
        var segments = float.IsFinite(quotient) ? Math.Clamp((int)MathF.Ceiling(quotient), 2, MaximumSegments) : 2;
        var half = RoadHalfWidth;
        var vertices = new Vector3[2 * (segments + 1)];
        var uv = new Vector2[vertices.Length];
        var triangles = new int[6 * segments];
        var toLocal = Transform.WorldToLocal;
        for (var n = 0; n <= segments; n++)
        {
            var metres = total * ((float)n / segments) - extension;
            route!.EvaluateWorld(Math.Clamp(metres / length, 0f, 1f), out var point, out var tangent);
            var forward = FlatForward(tangent);
            var centre = point + forward * MathF.Min(metres, 0f) + Vector3.UnitY * surfaceOffset;
            var right = Vector3.Cross(Vector3.UnitY, forward);
            vertices[2 * n] = Vector3.Transform(centre - right * half, toLocal);
            vertices[2 * n + 1] = Vector3.Transform(centre + right * half, toLocal);
            uv[2 * n] = new Vector2(0f, metres / (2f * half));
            uv[2 * n + 1] = new Vector2(1f, metres / (2f * half));
            if (n < segments)
                WriteQuad(triangles, 6 * n, 2 * n, 2 * n + 2);
        }
        _mesh ??= new Mesh(RoadMeshName);
        _mesh.SetTriangles([]);
        _mesh.Vertices = vertices;
        _mesh.Uv0 = uv;
        _mesh.SetTriangles(triangles);
        return (vertices, uv);
    }

    private void NarrowRoad(Vector3[] vertices, RoadClearance clearance)
    {
        var rows = vertices.Length / 2;
        var half = RoadHalfWidth;
        var widths = new float[2 * rows];
        for (var n = 0; n < rows; n++)
        for (var side = 0; side < 2; side++)
            widths[2 * n + side] = clearance.LimitWidth(n, side, half, 0f, RoadMargin);
        clearance.EaseWidths(widths);
        var toLocal = Transform.WorldToLocal;
        var uv1 = new Vector2[vertices.Length];
        for (var n = 0; n < rows; n++)
        {
            var centre = clearance.Centers[n];
            var right = clearance.Rights[n];
            vertices[2 * n] = Vector3.Transform(centre - right * widths[2 * n], toLocal);
            vertices[2 * n + 1] = Vector3.Transform(centre + right * widths[2 * n + 1], toLocal);
            uv1[2 * n] = new Vector2(clearance.Distances[n], -widths[2 * n]);
            uv1[2 * n + 1] = new Vector2(clearance.Distances[n], widths[2 * n + 1]);
        }
        _mesh!.Vertices = vertices;
        _mesh.Uv1 = uv1;
        _mesh.RecalculateNormals();
        _mesh.RecalculateBounds();
        if (Liveness.IsAlive(_filter))
            _filter.Mesh = _mesh;
    }

    private void RebuildSnowbanks(Vector3[] roadVertices, Vector2[] roadUv, RoadClearance clearance)
    {
        if (snowbankHeight <= 0f || snowbankWidth <= 0f)
        {
            ReleaseSnowbanks();
            return;
        }
        var variation = Math.Clamp(snowbankVariation, 0f, 0.5f);
        var rows = roadVertices.Length / 2;
        var requested = new float[2 * rows];
        var widths = new float[2 * rows];
        var toWorld = Transform.LocalToWorld;
        for (var i = 0; i < rows; i++)
        for (var side = 0; side < 2; side++)
        {
            var bank = snowbankWidth * (1f + variation * 0.65f * SnowbankNoise(clearance.Distances[i], side, 0));
            var edge = Vector3.Distance(Vector3.Transform(roadVertices[2 * i + side], toWorld), clearance.Centers[i]);
            requested[2 * i + side] = bank;
            widths[2 * i + side] = clearance.LimitWidth(i, side, bank, edge, BankMargin);
        }
        clearance.EaseWidths(widths);
        var vertices = new Vector3[BankRow * rows];
        var uv0 = new Vector2[vertices.Length];
        var uv1 = new Vector2[vertices.Length];
        var triangles = new int[2 * SnowbankProfileSegments * 6 * (rows - 1)];
        var toLocal = Transform.WorldToLocal;
        var next = 0;
        for (var i = 0; i < rows; i++)
        {
            var left = Vector3.Transform(roadVertices[2 * i], toWorld);
            var right = Vector3.Transform(roadVertices[2 * i + 1], toWorld);
            var across = Vectors.Normalize(right - left);
            for (var side = 0; side < 2; side++)
            {
                var start = BankRow * i + BankStrip * side;
                var w = widths[2 * i + side];
                var ratio = Math.Clamp(w / requested[2 * i + side], 0f, 1f);
                var crest = ratio * snowbankHeight * (1f + variation * SnowbankNoise(clearance.Distances[i], side, 1));
                var shift = SnowbankNoise(clearance.Distances[i], side, 2);
                for (var j = 0; j <= SnowbankProfileSegments; j++)
                {
                    var k = side == 1 ? j : SnowbankProfileSegments - j;
                    var g = (float)k / SnowbankProfileSegments;
                    var height =
                        g <= 0.5f
                            ? crest * SmoothProfile(2f * g)
                            : crest
                                + Math.Clamp(SmoothProfile(2f * g - 1f), 0f, 1f)
                                    * (snowfieldOffset - surfaceOffset - crest);
                    var bump = 4f * g * (1f - g);
                    var lateral = w * (g + variation * 0.3f * shift * bump) * (side == 0 ? -1f : 1f);
                    var edgePoint = side == 1 ? right : left;
                    vertices[start + j] = Vector3.Transform(
                        edgePoint + across * lateral + Vector3.UnitY * height,
                        toLocal
                    );
                    uv0[start + j] = new Vector2(g, roadUv[2 * i].Y);
                    uv1[start + j] = new Vector2(ratio * bump * bump, -1f);
                    if (i < rows - 1 && j < SnowbankProfileSegments)
                    {
                        WriteQuad(triangles, next, start + j, start + j + BankRow);
                        next += 6;
                    }
                }
            }
        }
        EnsureSnowbankObject();
        var mesh = _snowbankMesh ??= new Mesh(SnowbankMeshName);
        mesh.SetTriangles([]);
        mesh.Vertices = vertices;
        mesh.IndexFormat = vertices.Length > ushort.MaxValue ? IndexFormat.UInt32 : IndexFormat.UInt16;
        mesh.Uv0 = uv0;
        mesh.Uv1 = uv1;
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
        MatchSeamNormals(mesh, rows);
        mesh.RecalculateBounds();
        _snowbankRenderer!.Mesh = mesh;
        _snowbankRenderer.LocalBoundsOverride = RaisedBounds(mesh.Bounds);
        var material =
            snowbankMaterial ?? (Liveness.IsAlive(snowbankMaterialSource) ? snowbankMaterialSource.Material : null);
        _snowbankRenderer.Material = material;
        _snowbankRenderer.Enabled = material is not null;
    }

    private void MatchSeamNormals(Mesh mesh, int rows)
    {
        var roadNormals = _mesh!.Normals;
        var normals = mesh.Normals;
        for (var i = 0; i < rows; i++)
        for (var side = 0; side < 2; side++)
        {
            var start = BankRow * i + BankStrip * side;
            normals[start] = roadNormals[2 * i + side];
            normals[start + SnowbankProfileSegments] = roadNormals[2 * i + side];
        }
        mesh.Normals = normals;
    }

    // The bank object sits on the road with an identity pose, so the road's local frame is the bank's.
    private Bounds RaisedBounds(Bounds bounds)
    {
        var up = Vector3.TransformNormal(Vector3.UnitY * BoundsLift, Transform.WorldToLocal);
        return bounds.Encapsulate(new Bounds(bounds.Center + up, bounds.Extents));
    }

    private void EnsureSnowbankObject()
    {
        if (Liveness.IsAlive(_snowbanks))
            return;
        _snowbanks = new SceneObject(World, SnowbankObjectName) { Layer = Object.Layer };
        _snowbanks.Transform.SetParent(Transform, keepWorldPose: false);
        _snowbankRenderer = _snowbanks.AddComponent<MeshRenderer>();
    }

    private void Release()
    {
        ReleaseSnowbanks();
        if (_mesh is null)
            return;
        if (Liveness.IsAlive(_filter) && _filter.Mesh == _mesh)
            _filter.Mesh = null;
        _mesh.MarkReleased();
        _mesh = null;
    }

    private void ReleaseSnowbanks()
    {
        if (Liveness.IsAlive(_snowbanks))
            World.Destroy(_snowbanks);
        _snowbanks = null;
        _snowbankRenderer = null;
        _snowbankMesh?.MarkReleased();
        _snowbankMesh = null;
    }

    /// <summary>Smooth noise about -1 to 1 along the road, its own for each side and channel: 0 the bank's width, 1 its crest height, 2 its crest position.</summary>
    public float SnowbankNoise(float distance, int side, int channel)
    {
        var x = distance / MathF.Max(snowbankVariationLength, 1f);
        var offset = channel * 31.73f + (side * 67.19f + snowbankSeed % 10000 * 0.137f) + 19.71f;
        var n =
            0.72f * GradientNoise.Unit(x + offset, offset)
            + 0.28f * GradientNoise.Unit(2.17f * x + offset, offset + 11.31f);
        return 2f * n - 1f;
    }

    /// <summary>The quintic smooth step from 0 to 1.</summary>
    public static float SmoothProfile(float t) => t * t * t * (t * (6f * t - 15f) + 10f);

    /// <summary>Writes the two triangles of the quad between <paramref name="vertex"/>'s row and the next, at six indices from <paramref name="index"/>.</summary>
    public static void WriteQuad(int[] triangles, int index, int vertex, int nextRow)
    {
        triangles[index] = vertex;
        triangles[index + 1] = nextRow;
        triangles[index + 2] = vertex + 1;
        triangles[index + 3] = vertex + 1;
        triangles[index + 4] = nextRow;
        triangles[index + 5] = nextRow + 1;
    }

    private static Vector3 FlatForward(Vector3 tangent)
    {
        var flat = new Vector3(tangent.X, 0f, tangent.Z);
        return flat.LengthSquared() > 0.001f ? Vector3.Normalize(flat) : Vector3.UnitZ;
    }

    private static bool SameMatrix(Matrix4x4 a, Matrix4x4 b) =>
        Column(a.M11 - b.M11, a.M21 - b.M21, a.M31 - b.M31, a.M41 - b.M41)
        && Column(a.M12 - b.M12, a.M22 - b.M22, a.M32 - b.M32, a.M42 - b.M42)
        && Column(a.M13 - b.M13, a.M23 - b.M23, a.M33 - b.M33, a.M43 - b.M43)
        && Column(a.M14 - b.M14, a.M24 - b.M24, a.M34 - b.M34, a.M44 - b.M44);

    private static bool Column(float x, float y, float z, float w) => x * x + y * y + z * z + w * w < 1e-10f;

    /// <summary>The road's rows in world space, with a spatial hash of their centres, to keep widths clear of other stretches of the road.</summary>
    public sealed class RoadClearance
    {
        private readonly Dictionary<(int X, int Z), List<int>> _cells = [];
        private readonly float _cellSize;

        /// <summary>Hashes the rows of <paramref name="vertices"/> (left and right vertex of each row, in <paramref name="transform"/>'s local space).</summary>
        /// <param name="halfWidth">Half the road's width, metres.</param>
        /// <param name="maximumBankWidth">The widest bank beyond the road's edge, metres.</param>
        public RoadClearance(Vector3[] vertices, Transform transform, float halfWidth, float maximumBankWidth)
        {
            var rows = vertices.Length / 2;
            Centers = new Vector3[rows];
            Rights = new Vector3[rows];
            Distances = new float[rows];
            // Large enough that every centre that can limit a width lies in the 3 x 3 cells around a row.
            _cellSize = 2f * MathF.Max(halfWidth / RoadMargin, maximumBankWidth / BankMargin + halfWidth);
            if (vertices.Length < 2)
                return;
            var toWorld = transform.LocalToWorld;
            for (var i = 0; i < rows; i++)
            {
                var a = Vector3.Transform(vertices[2 * i], toWorld);
                var b = Vector3.Transform(vertices[2 * i + 1], toWorld);
                Centers[i] = (a + b) / 2f;
                Rights[i] = Vectors.Normalize(b - a);
                if (i > 0)
                    Distances[i] = Distances[i - 1] + Vector2.Distance(Flat(Centers[i]), Flat(Centers[i - 1]));
                var cell = Cell(Centers[i]);
                if (!_cells.TryGetValue(cell, out var list))
                    _cells[cell] = list = [];
                list.Add(i);
            }
        }

        /// <summary>Middle of each row, world space.</summary>
        public Vector3[] Centers { get; }

        /// <summary>Unit vector from each row's left vertex to its right one.</summary>
        public Vector3[] Rights { get; }

        /// <summary>Road metres of each row from the first, measured horizontally.</summary>
        public float[] Distances { get; }

        /// <summary>
        /// <paramref name="requestedWidth"/>, lowered so that a point that far out on <paramref name="side"/> (0 left,
        /// 1 right) of <paramref name="row"/>, measured from <paramref name="edgeDistance"/> outwards, stays within
        /// <paramref name="margin"/> of being nearer this row's centre than any other's.
        /// </summary>
        public float LimitWidth(int row, int side, float requestedWidth, float edgeDistance, float margin)
        {
            var p = Flat(Centers[row]);
            var right = Flat(Rights[row]);
            var u = side == 1 ? right : -right;
            var result = requestedWidth;
            var (cx, cz) = Cell(Centers[row]);
            for (var x = cx - 1; x <= cx + 1; x++)
            for (var z = cz - 1; z <= cz + 1; z++)
            {
                if (!_cells.TryGetValue((x, z), out var list))
                    continue;
                foreach (var k in list)
                {
                    var v = Flat(Centers[k]) - p;
                    var along = Vector2.Dot(u, v);
                    if (along <= 0.0001f)
                        continue;
                    var candidate = MathF.Max(v.LengthSquared() / (2f * along) - edgeDistance, 0f) * margin;
                    result = MathF.Min(result, candidate);
                }
            }
            return result;
        }

        /// <summary>Lowers the widths (two a row, left then right) so that none grows by more than half a metre per road metre, either way along the road.</summary>
        public void EaseWidths(float[] widths)
        {
            var rows = widths.Length / 2;
            for (var i = 1; i < rows; i++)
            for (var s = 0; s < 2; s++)
                widths[2 * i + s] = MathF.Min(
                    widths[2 * i + s],
                    widths[2 * (i - 1) + s] + (Distances[i] - Distances[i - 1]) * WidthGrowth
                );
            for (var i = rows - 2; i >= 0; i--)
            for (var s = 0; s < 2; s++)
                widths[2 * i + s] = MathF.Min(
                    widths[2 * i + s],
                    widths[2 * (i + 1) + s] + (Distances[i + 1] - Distances[i]) * WidthGrowth
                );
        }

        public (int X, int Z) Cell(Vector3 point)
        {
            var flat = Flat(point);
            return ((int)MathF.Floor(flat.X / _cellSize), (int)MathF.Floor(flat.Y / _cellSize));
        }

        /// <summary>The horizontal projection (x, z).</summary>
        public static Vector2 Flat(Vector3 point) => new(point.X, point.Z);
    }
}
