/*
 * Turns storage changes into flow. Initialize subscribes to the storage callbacks, each matching
 * change stores its item and variant ids and continues the graph, and data reads hand out the
 * stored pair. Dispose ends the subscription and drops the context.
 */
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Inventory.Storage;
using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Nodes;

/// <summary>Continues once for every committed addition of its item (any item when blank), giving the added id and variant.</summary>
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[FlowPort(FlowPortKind.DataOutput, ItemPort, typeof(string))]
[FlowPort(FlowPortKind.DataOutput, VariantPort, typeof(string))]
[Serializable]
public sealed class RuntimeOnItemAddedNode : UniversalFlowNode
{
    public const string ItemPort = "Item";
    public const string VariantPort = "Variant";

    internal string? itemId;

    [RuntimeOnly]
    private IStorageCallbacks? _storageCallbacks;

    [RuntimeOnly]
    private UniversalFlowExecutionContext? _context;

    [RuntimeOnly]
    private string? _lastItemId;

    [RuntimeOnly]
    private string? _lastVariantId;

    public override void Initialize(UniversalFlowExecutionContext context)
    {
        _context = context;
        if (!context.TryGetSystem(out _storageCallbacks))
            return;
        _storageCallbacks.OnChanged += OnChanged;
    }

    public override void Dispose(UniversalFlowExecutionContext context)
    {
        if (_storageCallbacks is not null)
            _storageCallbacks.OnChanged -= OnChanged;
        _storageCallbacks = null;
        _context = null;
    }

    public override bool TryGetData(UniversalFlowExecutionContext context, string outputPort, out object? value)
    {
        // Both outputs are null until the first match, though the read still returns true; later
        // they keep the latest match.
        value = outputPort switch
        {
            ItemPort => _lastItemId,
            VariantPort => _lastVariantId,
            _ => null,
        };
        return outputPort is ItemPort or VariantPort;
    }

    private void OnChanged(InventoryChange change)
    {
        // Removals and changes that leave the count as it was are ignored. A delta of 3 passes
        // once, so the flow continues once, not three times.
        if (_context is null || change.CountDelta <= 0)
            return;
        if (!string.IsNullOrWhiteSpace(itemId) && !string.Equals(itemId, change.Item.ItemID, StringComparison.Ordinal))
            return;
        // Stored before the flow continues, so that nodes it reaches read this addition and not
        // the previous one.
        _lastItemId = change.Item.ItemID;
        _lastVariantId = change.Item.VariantID;
        _context.Continue(this, FlowOut);
    }
}
