using System.Numerics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Scene;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
using CodeBase.Player.Controls;
using CodeBase.Utility.Logging;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;

namespace CodeBase.Inventory.Drop;

/// <summary>
/// Puts storage pieces back into the world as physical items: the selected piece dropped at the player, a throwable
/// thrown with an impulse, a piece dropped by id at a pose, and pieces pushed out of a full slot.
/// </summary>
/// <remarks>
/// A piece is always taken from the storage first and spawned afterwards, so the storage never shows an item already
/// on its way into the world; when the spawn of a dropped or thrown piece fails, the piece goes back to the storage.
/// Replaced weapons vanish; replaced pieces of every other kind fall out at the player. A piece let go at the
/// player's socket, or thrown from a hand that reaches past a wall, stays on the player's side of a wall the player is
/// pressed against (<see cref="DropClearance"/>). A piece dropped or pushed out at the player lands where the courier
/// looks, on the floor or the top the look meets within <see cref="AimedOut"/> of the body, so that it comes to rest
/// in the view and within the reach, in front of a bench or a table as on it; where the look finds no such place, it
/// is let go <see cref="LetGoAhead"/> out over open floor at the nearest bearing round the front of the body, never
/// behind it.
/// </remarks>
public sealed class InventoryWorldDropService : IInventoryWorldDropService, ISelectedInventoryDropSystem, IDisposable
{
    /// <summary>Metres out from the body's upright axis, across the floor, at most, at which a piece let go along the look lands.</summary>
    /// <remarks>
    /// The floor there lies some 39 degrees under a standing eye (1.6 m up), 2.6 m from it: in the view once the look
    /// is turned 8 degrees down (the view reaches 31 degrees under its middle), and inside the 3 m reach. A look
    /// turned down further lands the piece nearer, where the middle of the view meets the floor: 0.9 m out at the
    /// look's lowest, 60 degrees down, against the metre at 58 degrees that a piece let go without a look came to.
    /// </remarks>
    public const float AimedOut = 2.0f;

    /// <summary>Metres out from the body's upright axis at which a piece let go at the player without a look to follow leaves the hand.</summary>
    /// <remarks>
    /// The floor there lies some 58 degrees under a standing eye (1.6 m up), inside the 60 degrees the look can turn
    /// down, and well within the reach. Only open floor is reached over: with a desk, a step or a wall nearer ahead,
    /// the piece is let go that far out at the nearest bearing round the front of the body where the floor is open and
    /// no one stands whom a click there would meet first, so that the courier turns to it rather than stepping back,
    /// and it is never tossed over a counter, behind a table, behind the courier or at someone's feet. Hemmed in all
    /// round, it is let go at the socket, and a wall still stops it short of it.
    /// </remarks>
    public const float LetGoAhead = 1.0f;

    /// <summary>
    /// Metres over the feet up to which the way out to a let-go point must be open: a standing courier's eye, so that
    /// no shelf, counter top or overhang between the eye and the piece on the floor hides it.
    /// </summary>
    public const float SightHeight = 1.6f;

    // Degrees under the level at which the look is followed at the least: a look level or up lands the piece where
    // the line this far down meets the floor, or at AimedOut.
    private const float LeastAimDown = 25f;

    // Metres out from the body under which a landing along the look is not taken: inside the body's own room.
    private const float NearestAimedOut = 0.35f;

    // Degrees off the line followed, at most, at which a landing is taken, so that it lies in the view about it.
    private const float OffAim = 25f;

    // Metres back along the look between the nearer landings tried short of a floor behind a bench.
    private const float StepBack = 0.2f;

    // Metres beyond a front the look meets, and under the eye, from which the top over it is looked for.
    private const float OverFront = 0.1f;

    // Metres over the feet under which a landing counts as the floor, which must be open all the way out to it, so
    // that a piece is not tossed over a counter onto the floor behind it.
    private const float FloorHeight = 0.3f;

    // Metres over the top it lands on from which a piece let go along the look falls, at the least.
    private const float FallOnto = 0.15f;

    // Metres the top a piece lands on must run on beyond the landing, away from the body, at the same height, so that
    // a piece let go over a table's far edge lies on it and does not tip off behind it.
    private const float OnTopInside = 0.15f;

    // Metres of height by which the top beyond a landing may differ from it and still be the same top.
    private const float SameTop = 0.03f;

    // Metres short of the reach within which a piece must land, so that a click on its near side still reaches it.
    private const float ReachMargin = 0.3f;

    // Metres of open floor wanted beyond the let-go point and to either side of the way out to it: half an axe's
    // length, so that a long piece let go along its way has room to fall flat rather than prop itself on what stands
    // beside the way.
    private const float OpenMargin = 0.35f;

    // Metres over the feet at which the eye's line to the floor where a piece lands is tried: a flat piece's top.
    private const float FloorAim = 0.05f;

    // Degrees from straight ahead, nearest first, at which open floor is looked for round the front of the body: no
    // further round than its sides, so that a piece is never let go behind the courier.
    private static readonly float[] Bearings = [0f, 30f, -30f, 60f, -60f, 90f, -90f];

    private readonly InventoryStorage _storage;
    private readonly ItemFactory _itemFactory;
    private readonly ItemDatabase _itemDatabase;
    private readonly IObjectSocket _objectSocket;
    private readonly CancellationTokenSource _lifetimeCancellation = new();
    private bool _isDisposed;

    public InventoryWorldDropService(
        InventoryStorage storage,
        ItemFactory itemFactory,
        ItemDatabase itemDatabase,
        IObjectSocket objectSocket
    )
    {
        _storage = storage;
        _itemFactory = itemFactory;
        _itemDatabase = itemDatabase;
        _objectSocket = objectSocket;
        _storage.OnChanged += HandleInventoryChanged;
    }

    /// <inheritdoc />
    public bool TryDropSelectedItem()
    {
        if (_isDisposed || !_storage.TryRemoveSelectedItem(null, InventoryChangeReason.Drop, out var removed))
            return false;
        var socket = _objectSocket.SocketTransform;
        var (position, rotation) = LetGoPose(socket);
        SpawnRemovedItemAsync(
                removed,
                position,
                rotation,
                Vector3.Zero,
                _lifetimeCancellation.Token,
                isThrow: false,
                clearOf: socket
            )
            .Forget(Log.Inventory);
        return true;
    }

    /// <inheritdoc />
    public bool TryThrowSelectedItem(string itemID, Vector3 position, Quaternion rotation, Vector3 impulse)
    {
        if (_isDisposed || !_storage.TryRemoveSelectedItem(itemID, InventoryChangeReason.Throw, out var removed))
            return false;
        _storage.Unselect();
        SpawnRemovedItemAsync(removed, position, rotation, impulse, _lifetimeCancellation.Token, isThrow: true)
            .Forget(Log.Inventory);
        return true;
    }

    /// <inheritdoc />
    public async Task<Item?> TryDropItemAsync(
        string itemID,
        Vector3 position,
        Quaternion rotation,
        CancellationToken cancellationToken
    )
    {
        if (_isDisposed || !_storage.TryRemoveItem(itemID, InventoryChangeReason.Drop, out var removed))
            return null;
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(
            cancellationToken,
            _lifetimeCancellation.Token
        );
        return await SpawnRemovedItemAsync(removed, position, rotation, Vector3.Zero, linked.Token, isThrow: false);
    }

    /// <summary>Stops listening and cancels every running spawn; a cancelled drop then restores nothing.</summary>
    public void Dispose()
    {
        if (_isDisposed)
            return;
        _isDisposed = true;
        _storage.OnChanged -= HandleInventoryChanged;
        _lifetimeCancellation.Cancel();
        _lifetimeCancellation.Dispose();
    }

    private async Task<Item> SpawnRemovedItemAsync(
        InventoryItemData itemData,
        Vector3 position,
        Quaternion rotation,
        Vector3 impulse,
        CancellationToken cancellationToken,
        bool isThrow,
        Transform? clearOf = null
    )
    {
        Item? item = null;
        try
        {
            var config = _itemDatabase.GetItemConfig(itemData.ItemID!);
            item = await _itemFactory.SpawnItem(
                config,
                position,
                rotation,
                itemData.VariantID,
                cancellationToken,
                itemData.Instance
            );
            if (clearOf is not null)
                DropClearance.ClearOfSocket(item.Object, clearOf);
            item.SetRigidbodyKinematic(false);
            if (!isThrow)
                return item;
            // The hand reaches past a wall the player stands at: the throw leaves from the player's side of it,
            // where the flight's sweep can stop it at the wall's face.
            if (_objectSocket.SocketTransform.Parent is { } body)
                DropClearance.ClearOfBody(item.Object, body);
            if (Liveness.IsAlive(item.Rigidbody))
                item.Rigidbody.AddForce(impulse, ForceKind.Impulse);
            item.PrepareForThrow();
            return item;
        }
        catch
        {
            if (item is not null)
                _itemFactory.Release(item);
            if (!_isDisposed)
                _storage.RestoreItem(itemData);
            throw;
        }
    }

    private void HandleInventoryChanged(InventoryChange change)
    {
        if (change.Reason != InventoryChangeReason.Replace || change.CountDelta >= 0)
            return;
        if (_itemDatabase.GetItemConfig(change.Item.ItemID!).SlotType == InventorySlotType.Weapon)
            return;
        for (var i = 0; i < -change.CountDelta; i++)
            SpawnOverflowItemAsync(change.Item, _lifetimeCancellation.Token).Forget(Log.Inventory);
    }

    private async Task SpawnOverflowItemAsync(InventoryItemData itemData, CancellationToken cancellationToken)
    {
        var config = _itemDatabase.GetItemConfig(itemData.ItemID!);
        var socket = _objectSocket.SocketTransform;
        var item = await _itemFactory.SpawnItem(
            config,
            socket,
            itemData.VariantID,
            cancellationToken,
            itemData.Instance
        );
        var (position, rotation) = LetGoPose(socket);
        item.Object.Transform.SetPositionAndRotation(position, rotation);
        DropClearance.ClearOfSocket(item.Object, socket);
        item.SetRigidbodyKinematic(false);
    }

    // Where the look lands the piece, when the socket hangs on a body, has an eye and is nearer the body than
    // LetGoAhead; else the socket's height, LetGoAhead out from the body at the nearest bearing round its front with
    // open floor that a click from the eye reaches (no one standing there, nor the volume a click on them lands in);
    // with the socket's turn towards that bearing, so that a long piece lies along its way out and not across it into
    // what stands ahead. The socket's own pose when there is none, when it already reaches that far, or when it hangs
    // on no body.
    private static (Vector3 Position, Quaternion Rotation) LetGoPose(Transform socket)
    {
        if (socket.Parent is not { } body)
            return (socket.Position, socket.Rotation);
        var local = socket.LocalPosition;
        if (local.Z >= LetGoAhead)
            return (socket.Position, socket.Rotation);
        if (
            socket.Object.GetComponent<ObjectSocket>()?.Eye is { } eye
            && TryAimedPose(socket, body, eye, out var aimed)
        )
            return aimed;
        var sight = body.TransformPoint(new Vector3(0f, SightHeight, 0f));
        foreach (var bearing in Bearings)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * (MathF.PI / 180f));
            if (!DropClearance.IsOpenToward(body, turn, SightHeight, LetGoAhead + OpenMargin, OpenMargin))
                continue;
            var floor = body.TransformPoint(Vector3.Transform(new Vector3(local.X, FloorAim, LetGoAhead), turn));
            if (!DropClearance.IsInSight(body, sight, floor))
                continue;
            return (
                body.TransformPoint(Vector3.Transform(local with { Z = LetGoAhead }, turn)),
                TurnedBy(body, turn, socket)
            );
        }
        return (socket.Position, socket.Rotation);
    }

    // The floor or top the middle of the view meets, the look taken at least LeastAimDown under the level and out to
    // AimedOut across the floor; else the top over the front the look meets, a bench's, or the nearest top or floor
    // under the look short of where it met the floor behind a bench or a table. The piece falls onto it from the
    // socket's height, or from just over a top higher than that. A landing is taken only inside the body's reach, a
    // click's way from the eye and in the view about the look, and floor only where it is open all the way out from
    // the body, so that nothing is tossed over a counter.
    private static bool TryAimedPose(
        Transform socket,
        Transform body,
        Transform eye,
        out (Vector3 Position, Quaternion Rotation) pose
    )
    {
        pose = default;
        var look = eye.Forward;
        var heading = look with { Y = 0f };
        heading = heading.LengthSquared() > 1e-6f ? Vector3.Normalize(heading) : body.Forward with { Y = 0f };
        var down = Math.Clamp(
            MathF.Asin(Math.Clamp(-look.Y, -1f, 1f)),
            LeastAimDown * (MathF.PI / 180f),
            CharacterControlContext.PitchLimit * (MathF.PI / 180f)
        );
        var aim = heading * MathF.Cos(down) - Vector3.UnitY * MathF.Sin(down);
        var origin = eye.Position;
        var above = origin.Y - body.Position.Y;
        var drop = above + FloorAim;
        var length = MathF.Min(above / MathF.Sin(down) + FloorAim, AimedOut / MathF.Cos(down));
        var landed = DropClearance.TryLandAlong(body, origin, aim, length, drop, out var landing, out var front);
        if (landed && TryLandingPose(socket, body, origin, aim, landing, out pose))
            return true;
        if (
            front is { } face
            && DropClearance.TryLandBelow(
                body,
                (face + heading * OverFront) with
                {
                    Y = origin.Y - OverFront,
                },
                drop,
                out var top
            )
            && TryLandingPose(socket, body, origin, aim, top, out pose)
        )
            return true;
        var reached = Vector3.Dot((landed ? landing : front ?? origin + aim * length) - origin, heading);
        for (var across = reached - StepBack; across >= NearestAimedOut; across -= StepBack)
        {
            var onLine = origin + heading * across - Vector3.UnitY * (across * MathF.Tan(down));
            if (
                DropClearance.TryLandBelow(body, onLine, drop, out var nearer)
                && TryLandingPose(socket, body, origin, aim, nearer, out pose)
            )
                return true;
        }
        return false;
    }

    private static bool TryLandingPose(
        Transform socket,
        Transform body,
        Vector3 eye,
        Vector3 aim,
        Vector3 landing,
        out (Vector3 Position, Quaternion Rotation) pose
    )
    {
        pose = default;
        var outward = (landing - body.Position) with { Y = 0f };
        var distance = outward.Length();
        var toLanding = landing - eye;
        if (distance < NearestAimedOut || toLanding.Length() > CourierReach.Reach - ReachMargin)
            return false;
        if (Vector3.Dot(Vector3.Normalize(toLanding), aim) < MathF.Cos(OffAim * (MathF.PI / 180f)))
            return false;
        var along = body.InverseTransformDirection(outward);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(along.X, along.Z));
        var onFloor = landing.Y - body.Position.Y < FloorHeight;
        if (onFloor && !DropClearance.IsOpenToward(body, turn, SightHeight, distance + OpenMargin, OpenMargin))
            return false;
        if (
            !onFloor
            && !(
                DropClearance.TryLandBelow(
                    body,
                    landing + outward / distance * OnTopInside + Vector3.UnitY * OverFront,
                    OverFront + SameTop,
                    out var beyond
                )
                && MathF.Abs(beyond.Y - landing.Y) <= SameTop
            )
        )
            return false;
        if (!DropClearance.IsInSight(body, eye, landing + Vector3.UnitY * FloorAim))
            return false;
        pose = (landing with { Y = MathF.Max(socket.Position.Y, landing.Y + FallOnto) }, TurnedBy(body, turn, socket));
        return true;
    }

    private static Quaternion TurnedBy(Transform body, Quaternion turn, Transform socket) =>
        body.Rotation * turn * Quaternion.Inverse(body.Rotation) * socket.Rotation;
}
