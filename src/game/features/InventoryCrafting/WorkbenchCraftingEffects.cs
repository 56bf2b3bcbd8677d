using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.GameplayFeatures.InventoryCrafting;

/// <summary>A workbench's feedback for an inventory crafting station: added ingredients' icons drop onto the bench's slots, and a craft pulls them together into one point with dust and sparks.</summary>
/// <remarks>Pure presentation, bound in the scene to the station's events; it touches no game state. Animation runs on the frame's scaled time.</remarks>
public sealed class WorkbenchCraftingEffects : Component
{
    private const float MinDuration = 0.05f;
    private const float DropTurnDegrees = 140f;
    private const float AssemblyTurnDegrees = 360f;
    private const float AssemblyShrink = 0.45f;
    private const int LandingBurst = 8;
    private const int AssemblyBurst = 28;
    private const int SparkBurst = 20;

    internal Transform? throwOrigin;
    internal Transform? assemblyCenter;
    internal Transform?[] itemSlots = [];
    internal SpriteRenderer?[] ingredientVisuals = [];
    internal ParticleSystem? landingDust;
    internal ParticleSystem? assemblyDust;
    internal ParticleSystem? sparks;

    /// <summary>Seconds of a drop.</summary>
    internal float throwDuration = 0.5f;

    /// <summary>Metres the drop's arc peaks above the straight line.</summary>
    internal float throwArcHeight = 0.18f;

    /// <summary>Metres of an icon's larger side.</summary>
    internal float ingredientSize = 0.16f;

    /// <summary>Seconds the icons take to meet.</summary>
    internal float assemblyDuration = 0.75f;

    /// <summary>Metres the icons rise on their way to the centre.</summary>
    internal float assemblyLift = 0.1f;

    [RuntimeOnly]
    private ItemState[]? _items;

    [RuntimeOnly]
    private bool _isAssembling;

    [RuntimeOnly]
    private float _assemblyElapsed;

    public bool IsAssembling => _isAssembling;

    /// <summary>Whether slot <paramref name="slot"/> holds an icon, resting or still in the air.</summary>
    public bool IsOccupied(int slot) => _items is { } items && slot < items.Length && items[slot].Active;

    /// <summary>Drops the icon onto the first free slot; with no icon, origin or free slot, or during an assembly, it only raises dust at the centre.</summary>
    public void ThrowIngredient(Sprite? sprite)
    {
        if (!IsActiveAndEnabled || !Liveness.IsAlive(assemblyCenter))
            return;
        var index = !_isAssembling && sprite is not null && Liveness.IsAlive(throwOrigin) ? FreeSlot() : -1;
        if (index < 0)
        {
            EmitAt(landingDust, assemblyCenter.Position, LandingBurst);
            return;
        }
        var visual = ingredientVisuals[index]!;
        var scale = CauldronCraftingEffects.IconScale(sprite!, ingredientSize);
        _items![index] = new ItemState
        {
            Active = true,
            Dropping = true,
            Elapsed = 0f,
            Scale = scale,
            Start = throwOrigin!.Position,
            Rotation = throwOrigin.Rotation,
        };
        visual.Sprite = sprite;
        visual.Transform.SetPositionAndRotation(throwOrigin.Position, throwOrigin.Rotation);
        visual.Transform.LocalScale = new Vector3(scale);
        visual.Object.SetActive(true);
    }

    /// <summary>Pulls every icon on the bench into the centre; with none, the completion burst plays at once.</summary>
    public void PlayCrafting()
    {
        if (!IsActiveAndEnabled || _items is null)
            return;
        var any = false;
        for (var i = 0; i < _items.Length; i++)
        {
            ref var item = ref _items[i];
            if (!item.Active || !Liveness.IsAlive(ingredientVisuals[i]))
                continue;
            item.Dropping = false;
            item.Start = ingredientVisuals[i]!.Transform.Position;
            item.Rotation = ingredientVisuals[i]!.Transform.Rotation;
            any = true;
        }
        if (!any)
        {
            PlayCompletionEffect();
            return;
        }
        _assemblyElapsed = 0f;
        _isAssembling = true;
    }

    /// <summary>Dust and sparks at the centre.</summary>
    public void PlayCompletionEffect()
    {
        if (!Liveness.IsAlive(assemblyCenter))
            return;
        EmitAt(assemblyDust, assemblyCenter.Position, AssemblyBurst);
        EmitAt(sparks, assemblyCenter.Position, SparkBurst);
    }

    /// <summary>Clears the bench at once: no assembly, no particles, no icons.</summary>
    public void StopAll()
    {
        _isAssembling = false;
        _assemblyElapsed = 0f;
        StopAndClear(landingDust);
        StopAndClear(assemblyDust);
        StopAndClear(sparks);
        foreach (var visual in ingredientVisuals)
            if (Liveness.IsAlive(visual))
                visual.Object.SetActive(false);
        if (_items is not null)
            Array.Clear(_items);
    }

    protected override void OnEnabled()
    {
        _items = new ItemState[Math.Min(itemSlots.Length, ingredientVisuals.Length)];
        StopAll();
    }

    protected override void OnDisabled() => StopAll();

    protected override void OnUpdate()
    {
        var dt = World.Time.Delta;
        UpdateDrops(dt);
        UpdateAssembly(dt);
    }

    private void UpdateDrops(float dt)
    {
        if (_isAssembling || _items is null)
            return;
        var up = Transform.Up;
        for (var i = 0; i < _items.Length; i++)
        {
            ref var item = ref _items[i];
            if (!item.Active || !item.Dropping)
                continue;
            var slot = itemSlots[i];
            var visual = ingredientVisuals[i];
            if (!Liveness.IsAlive(slot) || !Liveness.IsAlive(visual))
            {
                item.Active = false;
                continue;
            }
            item.Elapsed += dt;
            var t = CauldronCraftingEffects.FlightParameter(item.Elapsed, throwDuration);
            var (position, rotation) = CauldronCraftingEffects.FlightPose(
                item.Start,
                slot.Position,
                item.Rotation,
                up,
                throwArcHeight,
                DropTurnDegrees,
                t
            );
            visual.Transform.SetPositionAndRotation(position, rotation);
            if (t < 1f)
                continue;
            item.Dropping = false;
            visual.Transform.SetPositionAndRotation(slot.Position, slot.Rotation);
            EmitAt(landingDust, slot.Position, LandingBurst);
        }
    }

    private void UpdateAssembly(float dt)
    {
        if (!_isAssembling || _items is null || !Liveness.IsAlive(assemblyCenter))
            return;
        _assemblyElapsed += dt;
        var t = Math.Clamp(_assemblyElapsed / MathF.Max(assemblyDuration, MinDuration), 0f, 1f);
        var up = Transform.Up;
        for (var i = 0; i < _items.Length; i++)
        {
            var item = _items[i];
            var visual = ingredientVisuals[i];
            if (!item.Active || !Liveness.IsAlive(visual))
                continue;
            var (position, rotation) = CauldronCraftingEffects.FlightPose(
                item.Start,
                assemblyCenter.Position,
                item.Rotation,
                up,
                assemblyLift,
                AssemblyTurnDegrees,
                t
            );
            visual.Transform.SetPositionAndRotation(position, rotation);
            visual.Transform.LocalScale = new Vector3(item.Scale * (1f - AssemblyShrink * t));
        }
        if (t >= 1f)
            CompleteAssembly();
    }

    private void CompleteAssembly()
    {
        _isAssembling = false;
        if (_items is not null)
            Array.Clear(_items);
        foreach (var visual in ingredientVisuals)
            if (Liveness.IsAlive(visual))
                visual.Object.SetActive(false);
        PlayCompletionEffect();
    }

    private int FreeSlot()
    {
        if (_items is null)
            return -1;
        for (var i = 0; i < _items.Length; i++)
            if (!_items[i].Active && Liveness.IsAlive(itemSlots[i]) && Liveness.IsAlive(ingredientVisuals[i]))
                return i;
        return -1;
    }

    private static void EmitAt(ParticleSystem? particles, Vector3 position, int count)
    {
        if (!Liveness.IsAlive(particles))
            return;
        particles.Transform.Position = position;
        if (!particles.IsPlaying)
            particles.Play();
        particles.Emit(count);
    }

    private static void StopAndClear(ParticleSystem? particles)
    {
        if (Liveness.IsAlive(particles))
            particles.Stop(clear: true);
    }

    /// <summary>One slot's icon: resting on the bench, or still dropping onto it.</summary>
    public struct ItemState
    {
        public bool Active;
        public bool Dropping;

        /// <summary>Seconds since the throw.</summary>
        public float Elapsed;

        public float Scale;
        public Vector3 Start;
        public Quaternion Rotation;
    }
}
