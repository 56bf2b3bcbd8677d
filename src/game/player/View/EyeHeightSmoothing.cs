using Rimehall.Engine.Cameras;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.View;

/// <summary>Eases the first-person camera's height after the eye, so that stair treads, a crouch or a ledge under the feet glide instead of jolting the view.</summary>
/// <remarks>
/// Only the height lags, by a critically damped follow, and never by more than <c>maxLag</c>; a jump of more than
/// <c>cutDistance</c> (a teleport) or a camera cut puts the camera on the eye at once. Turning is never smoothed, and
/// what the eye itself tests (water, sight lines) does not see the lag.
/// </remarks>
public sealed class EyeHeightSmoothing : CameraExtension
{
    /// <summary>Seconds the follow takes to close most of a gap.</summary>
    internal float smoothTime = 0.12f;

    /// <summary>Metres the camera may trail the eye by.</summary>
    internal float maxLag = 0.7f;

    /// <summary>Metres of sudden height change taken as a teleport.</summary>
    internal float cutDistance = 2f;

    [RuntimeOnly]
    private float? _height;

    [RuntimeOnly]
    private float _velocity;

    public override void PostPipelineStage(
        VirtualCamera camera,
        CameraStage stage,
        ref CameraState state,
        float deltaTime
    )
    {
        if (stage != CameraStage.Body)
            return;
        var target = state.RawPosition.Y;
        if (deltaTime < 0f || _height is not { } height || MathF.Abs(target - height) > cutDistance)
        {
            _height = target;
            _velocity = 0f;
            return;
        }
        height = Scalar.SmoothDamp(height, target, ref _velocity, smoothTime, deltaTime);
        height = Math.Clamp(height, target - maxLag, target + maxLag);
        _height = height;
        state.RawPosition = state.RawPosition with { Y = height };
    }

    protected override void OnDisabled() => _height = null;
}
