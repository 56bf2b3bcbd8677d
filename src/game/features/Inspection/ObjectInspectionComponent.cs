using System.Numerics;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.GameplayFeatures.Inspection;

/// <summary>An object that can be lifted before the camera and turned: where it is held, and the collider it switches off meanwhile.</summary>
public sealed class ObjectInspectionComponent : Component
{
    internal Collider? col;

    /// <summary>Metres in the camera's space: x right, y up, z forward.</summary>
    internal Vector3 inspectionPosition = new(0f, 0f, 0.6f);

    /// <summary>Euler degrees relative to the camera's rotation.</summary>
    internal Vector3 inspectionStartRotation;

    public Vector3 InspectionPosition => inspectionPosition;

    public Quaternion InspectionStartRotation => Rotation3.Euler(inspectionStartRotation);

    /// <summary>Switches the collider off, so that the held object blocks neither rays nor the player.</summary>
    public void StartInspection() => SetColliderEnabled(false);

    public void StopInspecting() => SetColliderEnabled(true);

    // Without an authored collider the object's own stands in, as the editor's reset would have chosen it.
    protected override void OnCreated() => col ??= GetComponent<Collider>();

    private void SetColliderEnabled(bool enabled)
    {
        if (Liveness.IsAlive(col))
            col.Enabled = enabled;
    }
}
