using System.Numerics;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>The UI's input module: passes the host's pointers to the UI while it is enabled and, when pointed at an action map, while that map is on.</summary>
/// <remarks>
/// Made on first use around the pointer source the UI had, and installed in its place. Not pointed at a map, or
/// pointed at a map whose asset has been disposed, it reads the devices freely, so the UI keeps working after
/// the scope that owned the map has ended; it lets go of such a map at its next read of the pointers.
/// </remarks>
public sealed class UiInputModule : IPointerSource
{
    private readonly IPointerSource? _devices;

    private UiInputModule(IPointerSource? devices) => _devices = devices;

    /// <summary>False stops every pointer reaching the UI.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The map that gates pointers (the "UI" map of an action asset), or none.</summary>
    public InputActionMap? Actions { get; set; }

    /// <summary>True while the UI takes input: the module is enabled and the map it is pointed at, if any, is on; keys the UI reads itself (the back key) follow this too.</summary>
    public bool Passes => Enabled && (Actions is not { } map || !map.IsLive || map.Enabled);

    public bool CursorLocked => _devices?.CursorLocked ?? false;

    public Vector2 ScreenSize => _devices?.ScreenSize ?? Vector2.Zero;

    public float DpiScale => _devices?.DpiScale ?? 1f;

    public ReadOnlySpan<char> TypedText => Admits ? _devices!.TypedText : [];

    /// <summary>The module of a world's UI, made on first use around the UI's current pointer source.</summary>
    public static UiInputModule Of(World world)
    {
        if (world.TryGetService<UiInputModule>() is { } module)
            return module;
        var ui = UiSystem.Of(world);
        module = world.AddService(new UiInputModule(ui.Pointers));
        ui.Pointers = module;
        return module;
    }

    public void ReadPointers(List<PointerState> pointers)
    {
        // A map whose asset is gone gates nothing; holding it would keep the whole ended scope behind it alive.
        if (Actions is { IsLive: false })
            Actions = null;
        if (Admits)
            _devices!.ReadPointers(pointers);
    }

    public bool WasPressed(EditKey key) => Admits && _devices!.WasPressed(key);

    private bool Admits => _devices is not null && Passes;
}
