using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Rimehall.Engine.Physics;

/// <summary>Knows which layers the shapes under each node of the broad phase's tree are on, and walks the tree past those holding none a query wants.</summary>
/// <remarks>
/// <para>
/// A query with a layer mask used to descend into every node its ray or box reached and reject the shapes of other
/// layers one by one at the leaves: a floor ray under a walker in a crowd went down through the neighbours' bodies,
/// reaches and hit boxes, and a trigger's or an eye's box gathered them all. Here a node whose shapes are all on
/// other layers is not entered.
/// </para>
/// <para>
/// The walks are the library's own, node for node and in the same order, less the nodes passed over; those hold no
/// shape the query could accept, so the nearest hit, a tie between equally near shapes, and the order of what a box
/// gathers are what the library's walk gives. The layers are read again after any change to the tree (a step, a
/// shape filed anew, added or removed) or to any object's layer, before the next query.
/// </para>
/// </remarks>
internal sealed class LayerTree
{
    private readonly PhysicsWorld _physics;
    private int[] _masks = new int[256];
    private ulong[] _leafIds = new ulong[256];
    private int[] _leafLayers = new int[256];
    private int[] _stack = new int[64];
    private int _treeChanges = -1;
    private int _layerChanges = -1;

    public LayerTree(PhysicsWorld physics) => _physics = physics;

    private DynamicTree Tree => _physics.Jitter.DynamicTree;

    /// <summary>
    /// The nearest shape the ray meets within <paramref name="maxLambda"/> (in units of <paramref name="direction"/>)
    /// on a layer of <paramref name="mask"/> that <paramref name="accepts"/> lets through, with a hit beyond its start.
    /// </summary>
    public bool RayCast(
        in JVector origin,
        in JVector direction,
        float maxLambda,
        int mask,
        DynamicTree.RayCastFilterPre accepts,
        out IDynamicTreeProxy? proxy,
        out JVector normal,
        out float lambda
    )
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxLambda;
        Refresh();
        var tree = Tree;
        var root = tree.Root;
        if (root < 0 || (_masks[root] & mask) == 0)
            return false;
        var nodes = tree.Nodes;
        var found = false;
        var top = Push(0, root);
        while (top > 0)
        {
            ref readonly var node = ref nodes[_stack[--top]];
            if (node.Proxy is { } leaf)
            {
                if (leaf is not IRayCastable castable || !accepts(leaf))
                    continue;
                if (!castable.RayCast(in origin, in direction, out var hitNormal, out var hitLambda))
                    continue;
                if (!(hitLambda < lambda) || !(hitLambda > 0f))
                    continue;
                proxy = leaf;
                normal = hitNormal;
                lambda = hitLambda;
                found = true;
                continue;
            }
            ref readonly var left = ref nodes[node.Left];
            ref readonly var right = ref nodes[node.Right];
            var enterLeft = 0f;
            var enterRight = 0f;
            var intoLeft =
                (_masks[node.Left] & mask) != 0
                && left.ExpandedBox.RayIntersect(in origin, in direction, out enterLeft)
                && !(enterLeft > lambda);
            var intoRight =
                (_masks[node.Right] & mask) != 0
                && right.ExpandedBox.RayIntersect(in origin, in direction, out enterRight)
                && !(enterRight > lambda);
            // Nearer child on top, as the library orders them: it is walked first and may shorten the ray.
            if (intoLeft && intoRight && enterLeft < enterRight)
            {
                top = Push(top, node.Right);
                top = Push(top, node.Left);
            }
            else
            {
                if (intoLeft)
                    top = Push(top, node.Left);
                if (intoRight)
                    top = Push(top, node.Right);
            }
        }
        return found;
    }

    /// <summary>Adds to <paramref name="sink"/> every shape on a layer of <paramref name="mask"/> whose box meets <paramref name="box"/>.</summary>
    public void Query(ProxyBuffer sink, in JBoundingBox box, int mask)
    {
        Refresh();
        var tree = Tree;
        var root = tree.Root;
        if (root < 0 || (_masks[root] & mask) == 0)
            return;
        var nodes = tree.Nodes;
        var wanted = new TreeBox(in box);
        var top = Push(0, root);
        while (top > 0)
        {
            ref readonly var node = ref nodes[_stack[--top]];
            if (node.Proxy is { } leaf)
            {
                var bounds = leaf.WorldBoundingBox;
                if (!JBoundingBox.Disjoint(in bounds, in box))
                    sink.Add(in leaf);
                continue;
            }
            if ((_masks[node.Left] & mask) != 0 && !TreeBox.Disjoint(in nodes[node.Left].ExpandedBox, in wanted))
                top = Push(top, node.Left);
            if ((_masks[node.Right] & mask) != 0 && !TreeBox.Disjoint(in nodes[node.Right].ExpandedBox, in wanted))
                top = Push(top, node.Right);
        }
    }

    // Each shape's layer is carried up through its parents until one already has it, and then so do all above: a
    // pass along the node array, not a walk of the tree, with few climbs past the first shapes of each layer. A
    // leaf's layer is kept beside the id of the shape it was read for, so a pass after a step reads each shape's id
    // and not its collider and object; it is read again when another shape takes the node or any layer changes.
    // Ids, not the shapes: a shape taken out of the world is not held here, nor is all it reaches.
    private void Refresh()
    {
        var layerChanges = _physics.LayerChanges;
        if (_physics.TreeChanges == _treeChanges && layerChanges == _layerChanges)
            return;
        var layersChanged = layerChanges != _layerChanges;
        _treeChanges = _physics.TreeChanges;
        _layerChanges = layerChanges;
        var nodes = Tree.Nodes;
        if (_masks.Length < nodes.Length)
        {
            _masks = new int[nodes.Length * 2];
            _leafIds = new ulong[_masks.Length];
            _leafLayers = new int[_masks.Length];
        }
        else if (layersChanged)
            Array.Clear(_leafLayers);
        Array.Clear(_masks, 0, nodes.Length);
        for (var index = 0; index < nodes.Length; index++)
        {
            ref readonly var node = ref nodes[index];
            if (node.Proxy is not RigidBodyShape leaf || LayerOf(leaf, index) is not { } layer)
                continue;
            _masks[index] = layer;
            for (var parent = node.Parent; parent >= 0 && (_masks[parent] & layer) == 0; parent = nodes[parent].Parent)
                _masks[parent] |= layer;
        }
    }

    /// <summary>The layer bit of the shape at a node, or none for a shape of no collider.</summary>
    private int? LayerOf(RigidBodyShape leaf, int index)
    {
        // A layer bit is never zero, so an entry never written cannot pass for a shape whose id is zero.
        if (_leafIds[index] == leaf.ShapeId && _leafLayers[index] != 0)
            return _leafLayers[index];
        if (QueryRunner.OwnerOf(leaf) is not { } owner)
            return null;
        _leafIds[index] = leaf.ShapeId;
        return _leafLayers[index] = 1 << owner.Object.Layer;
    }

    private int Push(int top, int index)
    {
        if (top == _stack.Length)
            Array.Resize(ref _stack, _stack.Length * 2);
        _stack[top] = index;
        return top + 1;
    }
}
