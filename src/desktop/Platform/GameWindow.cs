using Raylib_cs;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop.Platform;

/// <summary>The game's native window: resizable, vsynced, high-DPI, with OpenGL 3.3; it runs one world frame per shown frame.</summary>
/// <remarks>Esc never closes it; only the window's close button or the game's quit request does.</remarks>
internal sealed class GameWindow : IHost, IDisposable
{
    private const string Title = "Rimehall";
    private const int FallbackRefreshRate = 60;

    /// <summary>Frames after a lock in which the pointer hold leaves the pointer to the library.</summary>
    private const int LockSettleFrames = 2;

    private static readonly Color Background = new(12, 16, 28, 255);

    private readonly RaylibDeviceReader _reader = new();
    private readonly X11PointerHold? _pointerHold = X11PointerHold.TryOpen();

    // The phone screen the window pretends to be, or none for a desktop window that follows its real size.
    private readonly HostScreen? _phone;
    private bool _cursorLocked;
    private bool _cursorVisible = true;

    /// <summary>Frames left before the pointer hold starts after a lock.</summary>
    /// <remarks>
    /// The library centres the pointer itself as it locks it. A warp of ours in the first two frames after that lost
    /// the mouse's motion of those frames (at ten frames a second, two moves in ten made right after the view came
    /// back), so the hold waits until the library's own centring has settled.
    /// </remarks>
    private int _lockSettling;
    private string? _shotPath;
    private bool _closed;
    private bool _closeAccepted;
    private bool _closePressed;
    private int _appliedFrameRate;
    private bool _quitRequested;
    private WindowPresenter? _presenter;

    private GameWindow(HostScreen? phone)
    {
        _phone = phone;
        Screen = MeasureScreen();
    }

    public HostScreen Screen { get; private set; } = null!;

    public bool HasWindow => true;

    /// <summary>True once the game or a stop signal (set from the signal's thread) asked to end.</summary>
    public bool QuitRequested => Volatile.Read(ref _quitRequested);

    /// <summary>False once the player closed the window (and the game let the close by) or the game asked to quit.</summary>
    public bool IsOpen => !_closed && !QuitRequested && !_closeAccepted;

    /// <summary>Opens the window, or says in one line why it cannot.</summary>
    /// <param name="screen">The size to open at; a phone screen also makes the game believe it runs on a phone.</param>
    public static GameWindow? TryOpen(HostScreen screen, out string? failure) =>
        TryOpen(screen, CheckDisplay(), out failure);

    /// <summary>Starts finding out whether a window can open on this display; the answer is why not, or none.</summary>
    /// <remarks>
    /// The test window opens in a child program, which takes a good part of a second to start; asked early, it runs
    /// while the caller readies what needs no window. The check holds a connection to an X display until the window
    /// has opened.
    /// </remarks>
    public static DisplayCheck CheckDisplay()
    {
        if (DisplayProblem() is { } problem)
            return new DisplayCheck(Task.FromResult<string?>(problem), null);
        var display = DisplayName();
        var held = DisplayConnection.IsX11 ? DisplayConnection.Open() : null;
        if (DisplayConnection.IsX11 && held is null)
            return new DisplayCheck(Task.FromResult<string?>(GraphicsProbe.Unreachable(display)), null);
        var answer = Task.Factory.StartNew(
            () => GraphicsProbe.FindProblem(display),
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default
        );
        return new DisplayCheck(answer, held);
    }

    /// <summary>Opens the window once <paramref name="check"/>, from <see cref="CheckDisplay"/>, says it can, or says in one line why it cannot.</summary>
    public static GameWindow? TryOpen(HostScreen screen, DisplayCheck check, out string? failure)
    {
        using var held = check;
        failure = check.Problem.GetAwaiter().GetResult();
        if (failure is not null)
            return null;
        // The platform library prints its own start-up lines; the game's log says what matters.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(screen.Width, screen.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            failure = $"Rimehall could not open its window on display '{DisplayName()}'.";
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetExitKey(KeyboardKey.Null);
        return new GameWindow(screen.IsMobile ? screen : null);
    }

    /// <summary>Starts showing a world in this window: its scene, UI and sound; once a world, before its first frame.</summary>
    /// <param name="world">The world to show.</param>
    /// <param name="sound">Whether its mix plays on the sound device; without it the mix keeps the world's own time.</param>
    /// <exception cref="InvalidOperationException">The window shows another world still; <see cref="StopPresenting"/> lets it go.</exception>
    public void Present(World world, bool sound = true)
    {
        if (_presenter is not null)
            throw new InvalidOperationException("The window already shows a world.");
        _presenter = new WindowPresenter(world, sound);
    }

    /// <summary>Lets the shown world go: frees what its drawing and sound held, so that another world can be shown.</summary>
    public void StopPresenting()
    {
        _presenter?.Dispose();
        _presenter = null;
    }

    public void RequestQuit() => Volatile.Write(ref _quitRequested, true);

    /// <summary>Writes a PNG of the next frame drawn.</summary>
    public void RequestShot(string path) => _shotPath = path;

    /// <summary>Runs one shown frame: reads the devices (unless a script feeds them), steps the world, shows the result.</summary>
    public void RunFrame(World world, float seconds, bool readDevices)
    {
        Screen = MeasureScreen();
        FollowTargetFrameRate(world);
        var devices = InputDevices.Of(world);
        if (readDevices)
            _reader.Read(devices, PixelsPerPoint(), Screen.Height);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Background);
        world.Step(seconds);
        _presenter?.AfterStep();
        TakeShotIfAsked();
        Raylib.EndDrawing();
        ApplyCursor(devices.Mouse);
        // The close button's press arrives with the frame's events. Only its first frame counts as a press, so a
        // press the game holds to ask is not taken again at the next frame, however long the library reports it.
        var closing = Raylib.WindowShouldClose();
        if (closing && !_closePressed && CloseRequests.Of(world).Request())
            _closeAccepted = true;
        _closePressed = closing;
    }

    /// <summary>Closes the window once; the world, which holds the window as its host, may ask again.</summary>
    public void Dispose()
    {
        if (_closed)
            return;
        _closed = true;
        _presenter?.Dispose();
        _reader.Dispose();
        _pointerHold?.Dispose();
        Raylib.CloseWindow();
    }

    private static string? DisplayProblem()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return null;
        if (string.IsNullOrEmpty(DisplayName()))
            return "Rimehall needs a display to open its window, and none is set (DISPLAY and WAYLAND_DISPLAY are empty).";
        return null;
    }

    /// <summary>Reports the display's rate to the world's clock and applies the frame rate the game asks for.</summary>
    private void FollowTargetFrameRate(World world)
    {
        var refresh = RefreshRate();
        world.Time.DisplayRefreshRate = refresh;
        var target = world.Time.TargetFrameRate > 0 ? world.Time.TargetFrameRate : refresh;
        if (target == _appliedFrameRate)
            return;
        _appliedFrameRate = target;
        // The cap also keeps the loop at the display's rate where vsync does nothing, as on a virtual display.
        Raylib.SetTargetFPS(target);
    }

    private static int RefreshRate()
    {
        var rate = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return rate > 0 ? rate : FallbackRefreshRate;
    }

    private static string DisplayName() =>
        Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } display
            ? display
            : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") ?? "";

    private HostScreen MeasureScreen()
    {
        if (_phone is not null)
            return _phone;
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        var dpiScale = Raylib.GetWindowScaleDPI().X;
        // A new screen record only when the player resized or moved the window to another display.
        if (Screen is { } known && known.Width == width && known.Height == height && known.DpiScale == dpiScale)
            return known;
        return HostScreen.Desktop(width, height, dpiScale);
    }

    private float PixelsPerPoint() => Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());

    private void TakeShotIfAsked()
    {
        if (_shotPath is null)
            return;
        // Draws are flushed before reading the back buffer, so the picture holds this frame.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.ExportImage(image, _shotPath);
        Raylib.UnloadImage(image);
        _shotPath = null;
    }

    private void ApplyCursor(MouseDevice mouse)
    {
        if (mouse.CursorLocked != _cursorLocked)
        {
            _cursorLocked = mouse.CursorLocked;
            if (_cursorLocked)
            {
                Raylib.DisableCursor();
                _lockSettling = LockSettleFrames;
            }
            else
                Raylib.EnableCursor();
        }
        if (_lockSettling > 0)
            _lockSettling--;
        else if (_cursorLocked && Raylib.IsWindowFocused())
            _pointerHold?.Hold(Raylib.GetWindowPosition(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        if (_cursorLocked || mouse.CursorVisible == _cursorVisible)
            return;
        _cursorVisible = mouse.CursorVisible;
        if (_cursorVisible)
            Raylib.ShowCursor();
        else
            Raylib.HideCursor();
    }
}
