using CodeBase.Player.Body;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.FloorTiles;

/// <summary>A trigger tile on the floor that knows whether the player or a heavy load is on it, and glows by its hold progress.</summary>
/// <remarks>
/// It counts each heavy load's colliders inside it, so a load with several colliders leaves only when the last one
/// does. The glow is written on a material of the tile's own, taken from its renderer the first time it is needed.
/// </remarks>
public sealed class FloorTile : Component, ITriggerListener
{
    public const string PlayerTag = "Player";

    /// <summary>The material value that carries the glow.</summary>
    public const string EmissionColor = "_EmissionColor";

    internal Renderer? targetRenderer;

    /// <summary>Hold progress (0 to 1) to blend factor from the idle to the active colour.</summary>
    internal Curve? colorCurve = Curve.Linear(0f, 0f, 1f, 1f);

    internal Rgba idleColor = new(0.5f, 0.5f, 0.5f, 1f);
    internal Rgba activeColor = new(0f, 1f, 0f, 1f);

    /// <summary>The load that belongs on this tile when a specific placement is asked for.</summary>
    internal HeavyCarryItem? expectedHeavyItem;

    [RuntimeOnly]
    private readonly Dictionary<HeavyCarryItem, int> _heavyItemContacts = [];

    [RuntimeOnly]
    private Material? _material;

    [RuntimeOnly]
    private float _progress;

    /// <summary>Raised each time the player steps on, and when a heavy load first touches the tile.</summary>
    public event Action? OnEnter;

    public bool IsPlayerInside { get; private set; }

    public bool IsSolved => _progress >= 1f;

    public float Progress => _progress;

    public HeavyCarryItem? ExpectedHeavyItem => expectedHeavyItem;

    /// <summary>The glow of the tile now; the idle colour before it took its material.</summary>
    public Rgba Glow => _material?.GetColor(EmissionColor) ?? idleColor;

    public void OnTriggerEnter(Collider own, Collider other)
    {
        if (other.Object.CompareTag(PlayerTag))
        {
            IsPlayerInside = true;
            OnEnter?.Invoke();
            return;
        }
        var item = other.GetComponentInParent<HeavyCarryItem>();
        if (item is null)
            return;
        _heavyItemContacts.TryGetValue(item, out var count);
        _heavyItemContacts[item] = count + 1;
        if (count == 0)
            OnEnter?.Invoke();
    }

    public void OnTriggerExit(Collider own, Collider other)
    {
        if (other.Object.CompareTag(PlayerTag))
        {
            IsPlayerInside = false;
            return;
        }
        var item = other.GetComponentInParent<HeavyCarryItem>();
        if (item is null || !_heavyItemContacts.TryGetValue(item, out var count))
            return;
        if (count < 2)
            _heavyItemContacts.Remove(item);
        else
            _heavyItemContacts[item] = count - 1;
    }

    /// <summary>Stores <paramref name="progress01"/> and glows between the idle and active colours by the curve at it.</summary>
    public void SetProgress(float progress01)
    {
        _progress = progress01;
        if (TakeMaterial() is not { } material)
            return;
        var blend = Math.Clamp(colorCurve?.Evaluate(progress01) ?? progress01, 0f, 1f);
        material.SetColor(EmissionColor, Rgba.Lerp(idleColor, activeColor, blend));
    }

    public void ResetTile() => SetProgress(0f);

    /// <summary>The first load touching the tile that still exists, is not carried, and is the expected one when that is asked.</summary>
    public bool TryGetHeavyItem(bool requireSpecificHeavyItem, out HeavyCarryItem item)
    {
        foreach (var (candidate, count) in _heavyItemContacts)
        {
            if (count <= 0 || !Liveness.IsAlive(candidate) || candidate.IsCarried)
                continue;
            if (requireSpecificHeavyItem && !ReferenceEquals(candidate, expectedHeavyItem))
                continue;
            item = candidate;
            return true;
        }
        item = null!;
        return false;
    }

    public bool HasActiveTarget(FloorTileActivationTarget target) => HasRequiredTarget(target, false);

    public bool HasRequiredTarget(FloorTileActivationTarget target, bool requireSpecificHeavyItem) =>
        target == FloorTileActivationTarget.Player ? IsPlayerInside : TryGetHeavyItem(requireSpecificHeavyItem, out _);

    protected override void OnCreated() => SetProgress(0f);

    private Material? TakeMaterial()
    {
        if (_material is not null)
            return _material;
        if (!Liveness.IsAlive(targetRenderer) || targetRenderer.Material is not { } shared)
            return null;
        _material = new Material(shared);
        targetRenderer.Material = _material;
        return _material;
    }
}
