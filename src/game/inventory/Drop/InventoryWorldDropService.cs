using System.Numerics;
using CodeBase.Inventory.Catalog;
using CodeBase.Inventory.Items;
using CodeBase.Inventory.Storage;
using CodeBase.Player.Body;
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
/// pressed against (<see cref="DropClearance"/>). A piece dropped or pushed out at the player is let go
/// <see cref="LetGoAhead"/> out from the body over open floor rather than at the socket itself, so that it comes to
/// rest where the courier can look down at it and take it up again without a step: straight ahead where the floor is
/// open there, else on the open floor nearest ahead round the body.
/// </remarks>
public sealed class InventoryWorldDropService : IInventoryWorldDropService, ISelectedInventoryDropSystem, IDisposable
{
    /// <summary>Metres out from the body's upright axis at which a piece let go at the player leaves the hand.</summary>
    /// <remarks>
    /// The floor there lies some 58 degrees under a standing eye (1.6 m up), inside the 60 degrees the look can turn
    /// down, and well within the reach. The socket itself is half a metre out, where a piece would fall at the feet,
    /// 73 degrees down, out of the crosshair's way until the courier stepped back. Only open floor is reached over:
    /// with a desk, a step or a wall nearer ahead, the piece is let go that far out at the nearest bearing round the
    /// body where the floor is open and no one stands whom a click there would meet first, so that the courier turns
    /// to it rather than stepping back, and it is never tossed over a counter, behind a table or at someone's feet.
    /// Hemmed in all round, it is let go at the socket as before, and a wall still stops it short of it.
    /// </remarks>
    public const float LetGoAhead = 1.0f;

    /// <summary>
    /// Metres over the feet up to which the way out to a let-go point must be open: a standing courier's eye, so that
    /// no shelf, counter top or overhang between the eye and the piece on the floor hides it.
    /// </summary>
    public const float SightHeight = 1.6f;

    // Metres of open floor wanted beyond the let-go point and to either side of the way out to it: half an axe's
    // length, so that a long piece let go along its way has room to fall flat rather than prop itself on what stands
    // beside the way.
    private const float OpenMargin = 0.35f;

    // Metres over the feet at which the eye's line to the floor where a piece lands is tried: a flat piece's top.
    private const float FloorAim = 0.05f;

    // Degrees from straight ahead, nearest first, at which open floor is looked for round the body.
    private static readonly float[] Bearings = [0f, 30f, -30f, 60f, -60f, 90f, -90f, 120f, -120f, 150f, -150f, 180f];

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

    // The socket's height, LetGoAhead out from the body it hangs on at the nearest bearing with open floor that a
    // click from the eye reaches (no one standing there, nor the volume a click on them lands in), and the
    // socket's turn towards that bearing, so that a long piece lies along its way out and not across it into what
    // stands ahead; the socket's own pose when there is none, when it already reaches that far, or when it hangs on
    // no body.
    private static (Vector3 Position, Quaternion Rotation) LetGoPose(Transform socket)
    {
        if (socket.Parent is not { } body)
            return (socket.Position, socket.Rotation);
        var local = socket.LocalPosition;
        if (local.Z >= LetGoAhead)
            return (socket.Position, socket.Rotation);
        var eye = body.TransformPoint(new Vector3(0f, SightHeight, 0f));
        foreach (var bearing in Bearings)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, bearing * (MathF.PI / 180f));
            if (!DropClearance.IsOpenToward(body, turn, SightHeight, LetGoAhead + OpenMargin, OpenMargin))
                continue;
            var floor = body.TransformPoint(Vector3.Transform(new Vector3(local.X, FloorAim, LetGoAhead), turn));
            if (!DropClearance.IsInSight(body, eye, floor))
                continue;
            return (
                body.TransformPoint(Vector3.Transform(local with { Z = LetGoAhead }, turn)),
                body.Rotation * turn * Quaternion.Inverse(body.Rotation) * socket.Rotation
            );
        }
        return (socket.Position, socket.Rotation);
    }
}
