using System.Numerics;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.Tracing;

/// <summary>One trace puzzle of a level: the drawings to trace on, the tool that traces, and the events of a trace.</summary>
/// <remarks>Without variants, the component's own drawing, line, tolerance and thickness are the one drawing.</remarks>
public sealed class TracePathComponent : Component, ICompletableFeature<TracePathComponent>
{
    internal Texture2D? drawing;
    internal List<Vector2> pathPoints = [];

    /// <summary>Picture pixels.</summary>
    internal float pathTolerance = 35f;

    /// <summary>Panel units.</summary>
    internal float lineThickness = 14f;

    internal Texture2D? tracingToolSprite;

    /// <summary>Picture pixels.</summary>
    internal Vector2 tracingToolSize = new(128f, 128f);

    /// <summary>The point of the tool that traces, in its rectangle from 0 to 1 (0.5, 0: the middle of its bottom edge).</summary>
    internal Vector2 tracingPointNormalized = new(0.5f, 0f);

    internal List<TracePathVariant> variants = [];
    internal ContentEvent startEvent = new();
    internal ContentEvent failEvent = new();
    internal ContentEvent completeEvent = new();

    /// <summary>Raised with the puzzle when a drawing was traced to its end, after its run's clean-up.</summary>
    public event Action<TracePathComponent>? OnCompleted;

    public int SelectedVariantIndex { get; private set; }

    /// <summary>The drawing last traced to its end; −1 until then and after another drawing is chosen.</summary>
    public int CompletedVariantIndex { get; private set; } = -1;

    public int VariantCount => Math.Max(1, variants.Count);

    public Texture2D? TracingToolSprite => tracingToolSprite;

    public Vector2 TracingToolSize => tracingToolSize;

    public Vector2 TracingPointNormalized => tracingPointNormalized;

    public TracePathVariant GetVariant(int index) =>
        variants.Count > 0
            ? variants[ClampIndex(index)]
            : new TracePathVariant(drawing, pathPoints, pathTolerance, lineThickness);

    public void SelectVariant(int index)
    {
        SelectedVariantIndex = ClampIndex(index);
        CompletedVariantIndex = -1;
    }

    public void Complete(int variantIndex)
    {
        SelectedVariantIndex = CompletedVariantIndex = ClampIndex(variantIndex);
        completeEvent.Invoke();
        OnCompleted?.Invoke(this);
    }

    public void StartTrace() => startEvent.Invoke();

    public void Fail() => failEvent.Invoke();

    private int ClampIndex(int index) => Math.Clamp(index, 0, VariantCount - 1);
}
