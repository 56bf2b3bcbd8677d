using System.Numerics;
using System.Runtime.CompilerServices;
using CodeBase.Inventory.Selectable;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Weapons.Flashlight;

/// <summary>A hand-held flashlight: each use switches its spot light, and while lit and held it publishes the beam as global shader values.</summary>
/// <remarks>
/// Materials and fog read "_SpotPosition", "_SpotDirection", "_SpotRange", "_SpotAngle" and "_Falloff". Only one
/// flashlight owns those values at a time, and only the owner resets them, so putting a second flashlight away does not
/// darken the first one's beam. The light keeps its state across selections; release puts back its authored state.
/// </remarks>
public sealed class FlashlightUseBehaviour : ItemUseBehaviour
{
    private const float MinDirectionLength = 0.00001f;

    /// <summary>Metres and degrees the reset beam reports, so shaders never divide by zero.</summary>
    private const float NeutralRangeAndAngle = 0.01f;

    private static readonly int SpotPositionId = ShaderProperty.ToId("_SpotPosition");
    private static readonly int SpotDirectionId = ShaderProperty.ToId("_SpotDirection");
    private static readonly int SpotRangeId = ShaderProperty.ToId("_SpotRange");
    private static readonly int SpotAngleId = ShaderProperty.ToId("_SpotAngle");
    private static readonly int FalloffId = ShaderProperty.ToId("_Falloff");

    // The flashlight that last wrote the global values, one for each set of values (that is, per world).
    private static readonly ConditionalWeakTable<ShaderGlobals, FlashlightUseBehaviour> _shaderOwner = [];

    internal Light? lightSource;

    /// <summary>Fall-off distance as a fraction of the light's range.</summary>
    [ContentRange(0, 1)]
    internal float falloffFactor = 0.2f;

    [RuntimeOnly]
    private bool _hasDefaultState;

    [RuntimeOnly]
    private bool _defaultEnabled;

    public override bool CanUse => Liveness.IsAlive(lightSource);

    /// <summary>Whether the light is assigned and on.</summary>
    public bool IsLit => Liveness.IsAlive(lightSource) && lightSource.Enabled;

    private ShaderGlobals Globals => RenderSystem.For(World).Globals;

    public override void Initialize(SelectableItem? owner)
    {
        base.Initialize(owner);
        if (_hasDefaultState || !Liveness.IsAlive(lightSource))
            return;
        _hasDefaultState = true;
        _defaultEnabled = lightSource.Enabled;
    }

    public override void Release()
    {
        ResetGlobals();
        if (_hasDefaultState && Liveness.IsAlive(lightSource))
            lightSource.Enabled = _defaultEnabled;
        base.Release();
    }

    public override bool TryStartUse()
    {
        if (!Liveness.IsAlive(lightSource))
            return false;
        lightSource.Enabled = !lightSource.Enabled;
        if (lightSource.Enabled)
            WriteGlobals();
        else
            ResetGlobals();
        return true;
    }

    public override void OnEquip()
    {
        if (IsLit)
            WriteGlobals();
        else
            ResetGlobals();
    }

    public override void OnUnequip() => ResetGlobals();

    protected override void OnDisabled() => ResetGlobals();

    protected override void OnUpdate()
    {
        if (Owner is { IsSelected: true } && Liveness.IsAlive(Owner) && IsLit)
            WriteGlobals();
    }

    private void WriteGlobals()
    {
        var light = lightSource!;
        var globals = Globals;
        _shaderOwner.AddOrUpdate(globals, this);
        var forward = light.Transform.Forward;
        var length = forward.Length();
        var direction = length > MinDirectionLength ? forward / length : Vector3.Zero;
        globals.SetVector(SpotPositionId, new Vector4(light.Transform.Position, 0f));
        globals.SetVector(SpotDirectionId, new Vector4(direction, 0f));
        globals.SetFloat(SpotRangeId, light.Range);
        globals.SetFloat(SpotAngleId, light.SpotAngle);
        globals.SetFloat(FalloffId, light.Range * falloffFactor);
    }

    private void ResetGlobals()
    {
        var globals = Globals;
        if (!_shaderOwner.TryGetValue(globals, out var owner) || owner != this)
            return;
        _shaderOwner.Remove(globals);
        globals.SetVector(SpotPositionId, Vector4.Zero);
        globals.SetVector(SpotDirectionId, new Vector4(0f, -1f, 0f, 0f));
        globals.SetFloat(SpotRangeId, NeutralRangeAndAngle);
        globals.SetFloat(SpotAngleId, NeutralRangeAndAngle);
        globals.SetFloat(FalloffId, 0f);
    }
}
