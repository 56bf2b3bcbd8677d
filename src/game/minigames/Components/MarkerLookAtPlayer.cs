/*
 * Takes the camera's transform by injection and turns the object toward it in each late update.
 */
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.View;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Minigames.Components;

/// <summary>Keeps a marker's forward axis pointed at the player's camera, world up as up.</summary>
public sealed class MarkerLookAtPlayer : AutoRegisterBehaviour
{
    [RuntimeOnly]
    internal Transform? player;

    [Inject]
    public void Init(IMainCamera cam) => player = cam.Camera.Transform;

    protected override void OnLateUpdate()
    {
        if (!Liveness.IsAlive(player))
            return;
        var forward = player.Position - Transform.Position;
        // Below a distance of 0.00001 there is no usable direction, so the marker keeps its last
        // rotation.
        if (forward.LengthSquared() > 1e-10f)
            Transform.Rotation = Rotation3.LookRotation(forward);
    }
}
