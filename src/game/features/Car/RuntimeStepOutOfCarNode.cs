using System.Numerics;
using CodeBase.Flow.Graph;
using CodeBase.Flow.Graph.Ports;
using CodeBase.Player.Body;
using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Puts the courier on foot beside the car, at its left, facing the way it faces, then continues.</summary>
/// <remarks>
/// Driving leaves the courier where he got in; getting out must find him at the car, wherever it was driven. Without a
/// car or the player's handler it only continues.
/// </remarks>
[FlowPort(FlowPortKind.DataInput, ComponentPort, typeof(IMortal))]
[FlowPort(FlowPortKind.FlowOutput, FlowOut)]
[Serializable]
public sealed class RuntimeStepOutOfCarNode : UniversalFlowNode
{
    public const string ComponentPort = "Component";

    internal CarComponent? car;

    /// <summary>Metres from the car's middle, across its left side, at which the courier stands.</summary>
    internal float sideDistance = 1.6f;

    public override void OnFlow(UniversalFlowExecutionContext context, string inputPort)
    {
        var found = UniversalFlowNodeReferences.ReadComponent<CarComponent>(context, this, ComponentPort, car);
        if (
            Liveness.IsAlive(found)
            && Liveness.IsAlive(found.Rb)
            && context.TryGetSystem<IPlayerHandler>(out var player)
        )
        {
            var body = found.Rb.Transform;
            var ahead = Flat(body.Forward, Vector3.UnitZ);
            var left = Vector3.Cross(ahead, Vector3.UnitY);
            var yaw = MathF.Atan2(ahead.X, ahead.Z);
            player.SetPlayerPositionAndRotation(
                body.Position + left * sideDistance,
                Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)
            );
        }
        context.Continue(this, FlowOut);
    }

    /// <summary>The direction across the ground, or <paramref name="fallback"/> for a car standing on its nose.</summary>
    private static Vector3 Flat(Vector3 direction, Vector3 fallback)
    {
        var flat = new Vector3(direction.X, 0f, direction.Z);
        return flat.LengthSquared() < 1e-6f ? fallback : Vector3.Normalize(flat);
    }
}
