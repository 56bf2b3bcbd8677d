namespace Rimehall.Engine.Rendering;

/// <summary>What one camera draws this frame: opaque items front to back, blended ones back to front, each by queue first.</summary>
/// <remarks>Its arrays grow to the largest frame seen and are reused, so culling allocates nothing once warm.</remarks>
public sealed class RenderList
{
    // Cached delegates: sorting through a comparer object would allocate a delegate per call.
    private static readonly Comparison<DrawItem> OpaqueComparison = CompareOpaque;
    private static readonly Comparison<DrawItem> BlendedComparison = CompareBlended;

    // Where the render queue sits in a draw item's sort key.
    internal const int QueueShift = 48;

    private DrawItem[] _opaque = new DrawItem[256];
    private DrawItem[] _blended = new DrawItem[64];
    private DrawItem[] _onTop = new DrawItem[16];
    private int[] _instanced = new int[16];

    public int OpaqueCount { get; private set; }

    public int BlendedCount { get; private set; }

    public int OnTopCount { get; private set; }

    public int InstancedCount { get; private set; }

    public ReadOnlySpan<DrawItem> Opaque => _opaque.AsSpan(0, OpaqueCount);

    public ReadOnlySpan<DrawItem> Blended => _blended.AsSpan(0, BlendedCount);

    /// <summary>Items drawn last over everything (held items).</summary>
    public ReadOnlySpan<DrawItem> OnTop => _onTop.AsSpan(0, OnTopCount);

    /// <summary>Indices into the frame's instanced draws that this camera sees.</summary>
    public ReadOnlySpan<int> Instanced => _instanced.AsSpan(0, InstancedCount);

    public void Clear()
    {
        Array.Clear(_opaque, 0, OpaqueCount);
        Array.Clear(_blended, 0, BlendedCount);
        Array.Clear(_onTop, 0, OnTopCount);
        OpaqueCount = BlendedCount = OnTopCount = InstancedCount = 0;
    }

    internal void Add(in DrawItem item)
    {
        if (item.Renderer.DrawOnTop)
            Push(ref _onTop, OnTopCount++, item);
        else if (item.Material.IsTransparent)
            Push(ref _blended, BlendedCount++, item);
        else
            Push(ref _opaque, OpaqueCount++, item);
    }

    internal void AddInstanced(int index)
    {
        if (InstancedCount == _instanced.Length)
            Array.Resize(ref _instanced, _instanced.Length * 2);
        _instanced[InstancedCount++] = index;
    }

    internal void Sort()
    {
        _opaque.AsSpan(0, OpaqueCount).Sort(OpaqueComparison);
        _blended.AsSpan(0, BlendedCount).Sort(BlendedComparison);
        _onTop.AsSpan(0, OnTopCount).Sort(OpaqueComparison);
    }

    private static void Push(ref DrawItem[] array, int index, in DrawItem item)
    {
        if (index == array.Length)
            Array.Resize(ref array, array.Length * 2);
        array[index] = item;
    }

    // Near first within a queue, so that the depth test turns away the hidden pixels before they are shaded: on a
    // software rasterizer shading is most of the frame, and a material change costs far less than a pixel shaded twice.
    private static int CompareOpaque(DrawItem a, DrawItem b)
    {
        var queue = (a.SortKey >> QueueShift).CompareTo(b.SortKey >> QueueShift);
        if (queue != 0)
            return queue;
        var distance = a.Distance.CompareTo(b.Distance);
        return distance != 0 ? distance : a.SortKey.CompareTo(b.SortKey);
    }

    private static int CompareBlended(DrawItem a, DrawItem b)
    {
        var queue = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (queue != 0)
            return queue;
        var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
        return order != 0 ? order : b.Distance.CompareTo(a.Distance);
    }
}
