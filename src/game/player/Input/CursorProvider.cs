using CodeBase.Utility;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace CodeBase.Player.Input;

/// <summary>The one owner of the desktop cursor: combines requested visibility, a freeze of it, and counted overrides into the mouse's lock and visibility.</summary>
/// <remarks>On a phone the state is still tracked, but the platform cursor is never touched.</remarks>
public sealed class CursorProvider : ICursorProvider, ICursorVisibilityOverride
{
    private readonly IPlatformDetector _platformDetector;
    private readonly World _world;
    private bool _visibleRequested = true;
    private bool _stateChangesLocked;
    private bool _lockedVisible = true;
    private int _visibleOverrideCount;

    /// <summary>A provider over the current world's mouse; on desktop the cursor is shown at once.</summary>
    public CursorProvider(IPlatformDetector platformDetector)
        : this(platformDetector, World.Current) { }

    internal CursorProvider(IPlatformDetector platformDetector, World world)
    {
        _platformDetector = platformDetector;
        _world = world;
        Apply();
    }

    /// <summary>The visibility in force: any override, else the frozen value while frozen, else the last request.</summary>
    public bool IsVisible => _visibleOverrideCount > 0 || (_stateChangesLocked ? _lockedVisible : _visibleRequested);

    public void ShowCursor()
    {
        _visibleRequested = true;
        Apply();
    }

    public void HideCursor()
    {
        _visibleRequested = false;
        Apply();
    }

    public void LockCursor(bool locked)
    {
        if (locked && !_stateChangesLocked)
            _lockedVisible = _visibleRequested;
        _stateChangesLocked = locked;
        Apply();
    }

    public IDisposable RequestVisibleCursor()
    {
        _visibleOverrideCount++;
        Apply();
        return new VisibleCursorRequest(this);
    }

    private void Release()
    {
        _visibleOverrideCount--;
        Apply();
    }

    private void Apply()
    {
        if (_platformDetector.IsMobile || _world.TryGetService<InputDevices>() is not { } devices)
            return;
        var visible = IsVisible;
        devices.Mouse.RequestLock(!visible);
        devices.Mouse.RequestVisible(visible);
    }

    /// <summary>One held override; disposing it releases the override once.</summary>
    public sealed class VisibleCursorRequest : IDisposable
    {
        private CursorProvider? _provider;

        internal VisibleCursorRequest(CursorProvider provider) => _provider = provider;

        public void Dispose()
        {
            _provider?.Release();
            _provider = null;
        }
    }
}
