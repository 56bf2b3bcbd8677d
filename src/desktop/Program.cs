using Raylib_cs;
using Rimehall.Desktop.Rendering;
using Rimehall.Engine.Objects;

namespace Rimehall.Desktop;

/// <summary>Starts the game in a native window.</summary>
public static class Program
{
    public static int Main(string[] args)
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
        if (args is ["--render-demo", var folder, ..])
            return RenderDemo.Run(folder, args.Length > 2 ? int.Parse(args[2]) : 120);
        if (args is ["--ui-demo", .. var demoArgs])
            return UI.UiDemo.Run(demoArgs);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(1280, 720, "Rimehall");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("Rimehall could not open a window with OpenGL 3.3.");
            return 3;
        }
        using var world = new World(seed: Environment.TickCount);
        world.IsPresented = true;
        using var renderer = new SceneRenderer(world);
        Raylib.SetExitKey(KeyboardKey.Null);
        while (!Raylib.WindowShouldClose())
        {
            Raylib.BeginDrawing();
            world.Step(Raylib.GetFrameTime());
            Raylib.EndDrawing();
        }
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
