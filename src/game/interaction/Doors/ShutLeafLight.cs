using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Interaction.Doors;

/// <summary>Lights a cabinet's door leaf, while it stands shut, from the room on its outer face and from the cabinet's dark inside on every other.</summary>
/// <remarks>
/// A leaf that moves takes its light from the probes round the middle of its bounds, which for a shut leaf lies in the
/// leaf itself: the room's probes see that point and the cabinet's do not, so its inner face and the edges at the
/// crack would glow with the room's lamps, seen from inside. A cabinet is narrower than the probes' spacing, so a
/// point just behind the leaf is still seen by room probes beside the cabinet; <see cref="inside"/> names one deep
/// enough that only the cabinet's own light it. Shut, the leaf takes the light on its outer face from a point before
/// it and the rest from that point; swung off its shut pose it stands in the room and is lit as anything else is.
/// </remarks>
public sealed class ShutLeafLight : Component
{
    /// <summary>Metres before the leaf's middle at which the light on its outer face is taken.</summary>
    public const float SampleDepth = 0.15f;

    /// <summary>Direction out of the cabinet, in the leaf's own frame.</summary>
    internal Vector3 outward = Vector3.UnitZ;

    /// <summary>A point inside the cabinet whose light falls on the shut leaf's inner face and edges.</summary>
    internal Transform? inside;

    [RuntimeOnly]
    private Quaternion _shut;

    [RuntimeOnly]
    private bool _lit;

    [RuntimeOnly]
    private readonly List<Renderer> _renderers = [];

    protected override void OnCreated()
    {
        _shut = Transform.LocalRotation;
        Object.GetComponentsInChildren(_renderers, includeInactive: true);
    }

    protected override void OnDisabled() => Release();

    protected override void OnLateUpdate()
    {
        if (!IsShut)
        {
            Release();
            return;
        }
        if (!_lit && Liveness.IsAlive(inside))
            _lit = Light(inside.Position);
    }

    private bool IsShut => MathF.Abs(Quaternion.Dot(Transform.LocalRotation, _shut)) > 0.99999f;

    private bool Light(Vector3 dark)
    {
        var system = RenderSystem.For(World);
        var outside = Vector3.Normalize(Transform.TransformDirection(outward));
        var lights = new ProbeLight[_renderers.Count];
        for (var i = 0; i < _renderers.Count; i++)
        {
            var front = _renderers[i].Bounds.Center + outside * SampleDepth;
            if (system.ProbeLightAt(front) is not { } before || system.ProbeLightAt(dark) is not { } behind)
                return false;
            lights[i] = Sides(before, behind, outside);
        }
        for (var i = 0; i < _renderers.Count; i++)
            _renderers[i].AmbientProbe = lights[i];
        return true;
    }

    private static ProbeLight Sides(ProbeLight before, ProbeLight behind, Vector3 outside)
    {
        Span<Rgba> faces = stackalloc Rgba[ProbeLight.FaceCount];
        for (var face = 0; face < faces.Length; face++)
            faces[face] =
                Vector3.Dot(ProbeLight.FaceNormal(face), outside) > 0.5f ? before.Face(face) : behind.Face(face);
        return ProbeLight.FromFaces(faces);
    }

    private void Release()
    {
        if (!_lit)
            return;
        _lit = false;
        foreach (var renderer in _renderers)
            if (Liveness.IsAlive(renderer))
                renderer.AmbientProbe = null;
    }
}
