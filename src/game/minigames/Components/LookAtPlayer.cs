using System.Numerics;
using CodeBase.Flow.AutoRegistry;
using CodeBase.Player.View;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace CodeBase.Minigames.Components;

/// <summary>Turns a character's head and eyes to the player's camera while it stands before the character and near enough, fading the look in and out.</summary>
/// <remarks>Works in the inverse-kinematics pass of the animator on its own object.</remarks>
public sealed class LookAtPlayer : AutoRegisterBehaviour, IIkPassReceiver
{
    internal float lookWeight = 1f;
    internal float bodyWeight = 0.2f;
    internal float headWeight = 0.9f;
    internal float eyesWeight = 1f;
    internal float clampWeight = 0.5f;

    /// <summary>Metres.</summary>
    internal float maxDistance = 10f;

    /// <summary>Degrees, the whole cone around the facing.</summary>
    internal float viewAngle = 120f;

    /// <summary>Weight per second.</summary>
    internal float blendSpeed = 3f;
    internal Animator? animator;

    [RuntimeOnly]
    internal Transform? player;

    [RuntimeOnly]
    private float _currentWeight;

    /// <summary>The look's weight now, 0..1.</summary>
    public float CurrentWeight => _currentWeight;

    [Inject]
    public void Init(IMainCamera cam) => player = cam.Camera.Transform;

    public void OnIkPass(Animator pass)
    {
        if (!Liveness.IsAlive(player) || !IsActiveAndEnabled)
            return;
        var to = player.Position - pass.RootPosition;
        var distance = to.Length();
        var wanted = AngleTo(to, pass.Transform.Forward) <= viewAngle / 2f && distance <= maxDistance ? lookWeight : 0f;
        var step = blendSpeed * World.Time.Delta;
        _currentWeight =
            MathF.Abs(wanted - _currentWeight) <= step
                ? wanted
                : _currentWeight + MathF.Sign(wanted - _currentWeight) * step;
        // The engine's look-at turns chest and head only; the eye and clamp weights stay for models that add them.
        pass.SetLookAtWeight(_currentWeight, bodyWeight, headWeight);
        pass.SetLookAtPosition(player.Position);
    }

    private static float AngleTo(Vector3 a, Vector3 b)
    {
        var lengths = a.Length() * b.Length();
        if (lengths <= 1e-5f)
            return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / lengths, -1f, 1f)) * (180f / MathF.PI);
    }
}
