/*
 * Remembers at wake-up the scene's own skin and the car's wheels and wheel models, then swaps
 * looks on request. ApplyVariant first cancels any pending switch-on, then either brings the
 * remembered look back or parents the given skin under the root; both paths end by handing the car
 * a matching set of wheels and models. Wearing a skin also starts a delayed task, whose
 * cancellation source sits in a shared field so that a later swap or the owner's destruction can
 * reach it.
 */
using System.Numerics;
using CodeBase.Cosmetics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Tasks;

namespace CodeBase.GameplayFeatures.Car;

/// <summary>Dresses the car in a cosmetic skin: swaps the visible skin, drives on the skin's own wheels, and switches the skin's suspension parts on once its wheels have settled.</summary>
/// <remarks>
/// The skin built into the scene, and the wheels the car had at wake-up, are the default look: kept inactive while
/// another skin is worn, shown again for the default. A replaced skin is destroyed. Only the latest skin's pending
/// switch-on may act; applying another skin, or destroying the owner, cancels it. Main thread only.
/// </remarks>
public sealed class CarSkinOwner : SkinOwner
{
    /// <summary>
    /// Parent for worn skins; when it is not alive, the owner's own transform serves instead.
    /// </summary>
    internal Transform? skinRoot;
    internal SceneObject? currentInstance;
    internal CarComponent? carComponent;

    [RuntimeOnly]
    private SceneObject? _initialInstance;

    [RuntimeOnly]
    private RaycastWheel? _initialFrontLeft;

    [RuntimeOnly]
    private RaycastWheel? _initialFrontRight;

    [RuntimeOnly]
    private RaycastWheel? _initialRearLeft;

    [RuntimeOnly]
    private RaycastWheel? _initialRearRight;

    [RuntimeOnly]
    private Transform? _initialFrontLeftVisual;

    [RuntimeOnly]
    private Transform? _initialFrontRightVisual;

    [RuntimeOnly]
    private Transform? _initialRearLeftVisual;

    [RuntimeOnly]
    private Transform? _initialRearRightVisual;

    /// <summary>
    /// Source of the latest wait, or null when none is pending; the wait itself disposes it.
    /// </summary>
    [RuntimeOnly]
    private CancellationTokenSource? _visualEnableCancellation;

    /// <summary>The skin shown now.</summary>
    public SceneObject? CurrentInstance => currentInstance;

    /// <summary>Completes at once; the suspension parts of a new skin switch on later.</summary>
    public override Task ApplyVariant(SkinVariant? variant, bool isDefault, CancellationToken cancellationToken)
    {
        // Returns before the cancel below, so a missing variant leaves the worn skin and its
        // pending switch-on untouched.
        if (!Liveness.IsAlive(variant))
            return Task.CompletedTask;
        // Checked only here, before anything changes: a swap once begun is not cut short by this
        // token.
        cancellationToken.ThrowIfCancellationRequested();
        if (variant is not CarSkinVariant skin)
            throw new InvalidOperationException("SkinVariant is not CarSkinVariant");
        if (!Liveness.IsAlive(carComponent))
            throw new InvalidOperationException("CarSkinOwner has no CarComponent reference.");
        // Must come before Wear, which overwrites the field and would leave the earlier wait out
        // of reach.
        CancelPendingSwitchOn();
        // With no living initial skin, a default variant is worn like any other.
        if (isDefault && Liveness.IsAlive(_initialInstance))
            ShowInitial(skin, carComponent);
        else
            Wear(skin, carComponent);
        return Task.CompletedTask;
    }

    protected override void OnCreated()
    {
        _initialInstance = currentInstance;
        if (!Liveness.IsAlive(carComponent))
            return;
        // Read before any skin is applied, since ApplySkin overwrites these references on the car.
        _initialFrontLeft = carComponent.FrontLeft;
        _initialFrontRight = carComponent.FrontRight;
        _initialRearLeft = carComponent.RearLeft;
        _initialRearRight = carComponent.RearRight;
        _initialFrontLeftVisual = carComponent.FrontLeftVisual;
        _initialFrontRightVisual = carComponent.FrontRightVisual;
        _initialRearLeftVisual = carComponent.RearLeftVisual;
        _initialRearRightVisual = carComponent.RearRightVisual;
    }

    protected override void OnDestroyed() => CancelPendingSwitchOn();

    private void ShowInitial(CarSkinVariant skin, CarComponent car)
    {
        // The default look is already in the scene, so the instance that came with the variant is
        // not needed.
        World.Destroy(skin.Object);
        // Asking for the default twice must not destroy the initial skin, hence the comparison.
        if (Liveness.IsAlive(currentInstance) && currentInstance != _initialInstance)
            DeactivateAndDestroy(currentInstance);
        currentInstance = _initialInstance;
        currentInstance!.SetActive(true);
        car.ApplySkin(
            _initialFrontLeft,
            _initialFrontRight,
            _initialRearLeft,
            _initialRearRight,
            _initialFrontLeftVisual,
            _initialFrontRightVisual,
            _initialRearLeftVisual,
            _initialRearRightVisual
        );
    }

    private void Wear(CarSkinVariant skin, CarComponent car)
    {
        if (Liveness.IsAlive(currentInstance))
        {
            if (currentInstance == _initialInstance)
                currentInstance.SetActive(false);
            else
                DeactivateAndDestroy(currentInstance);
        }
        // The local pose is reset after parenting, so the skin sits exactly on its parent whatever
        // pose it had before.
        skin.Transform.SetParent(Liveness.IsAlive(skinRoot) ? skinRoot : Transform, keepWorldPose: false);
        skin.Transform.LocalPosition = Vector3.Zero;
        skin.Transform.LocalRotation = Quaternion.Identity;
        skin.Transform.LocalScale = Vector3.One;
        currentInstance = skin.Object;
        car.ApplySkin(
            skin.FrontLeft,
            skin.FrontRight,
            skin.RearLeft,
            skin.RearRight,
            skin.FrontLeftVisual,
            skin.FrontRightVisual,
            skin.RearLeftVisual,
            skin.RearRightVisual
        );
        var source = CancellationTokenSource.CreateLinkedTokenSource(DestroyToken);
        // Stored before the task starts, because the task's cleanup compares this field with its
        // own source.
        _visualEnableCancellation = source;
        SwitchOnLaterAsync(skin, source).Forget(this);
    }

    private async Task SwitchOnLaterAsync(CarSkinVariant skin, CancellationTokenSource source)
    {
        try
        {
            // Runs before the first await, so the parts are already off when ApplyVariant returns.
            skin.SetSuspensionVisualsEnabled(false);
            // A negative delay counts as zero: -2 waits 0.
            await World.Tasks.Delay(MathF.Max(0f, skin.SpringVisualEnableDelay), source.Token);
            if (
                !source.IsCancellationRequested
                && !IsDestroyed
                && Liveness.IsAlive(skin)
                && currentInstance == skin.Object
            )
                skin.SetSuspensionVisualsEnabled(true);
        }
        catch (OperationCanceledException) when (source.IsCancellationRequested) { }
        finally
        {
            // A cancelled wait may end after a newer skin has stored its source; only its own
            // entry is cleared, which also keeps a disposed source from being cancelled later.
            if (_visualEnableCancellation == source)
                _visualEnableCancellation = null;
            source.Dispose();
        }
    }

    private void CancelPendingSwitchOn() => _visualEnableCancellation?.Cancel();

    private void DeactivateAndDestroy(SceneObject skin)
    {
        skin.SetActive(false);
        World.Destroy(skin);
    }
}
