using Raylib_cs;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop;

/// <summary>Starts the game in a native window.</summary>
public static class Program
{
    public static int Main()
    {
        if (
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && !OperatingSystem.IsWindows()
            && !OperatingSystem.IsMacOS()
        )
        {
            Console.Error.WriteLine("Rimehall needs a display: no DISPLAY or WAYLAND_DISPLAY is set.");
            return 2;
        }
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(1280, 720, "Rimehall");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Rimehall could not open a window with OpenGL 3.3.");
            return 3;
        }
        using var world = new World(seed: Environment.TickCount);
        world.IsPresented = true;
        Raylib.SetExitKey(KeyboardKey.Null);
        while (!Raylib.WindowShouldClose())
        {
            world.Step(Raylib.GetFrameTime());
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(12, 16, 28, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
