using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Desktop.Rendering;

/// <summary>Draws loaded scenes in a real window from chosen views and times each frame, for the workbench's speed figures.</summary>
public sealed class ViewTimer : IDisposable
{
    private const float FrameSeconds = 1f / 60f;
    private const int MostLoadFrames = 600;

    private readonly SceneRenderer _renderer;
    private readonly Camera _camera;

    private ViewTimer(World world)
    {
        World = world;
        _renderer = new SceneRenderer(world);
        var eye = new SceneObject(world, "View timer camera") { Tag = Camera.MainCameraTag };
        world.Scenes.MarkSurvivesLoad(eye);
        _camera = eye.AddComponent<Camera>();
        _camera.ClearMode = CameraClearMode.Sky;
    }

    /// <summary>The world drawn; its physics can be asked where views stand.</summary>
    public World World { get; }

    /// <summary>Times each stage of the frames drawn while set; none by default, as it slows every frame.</summary>
    public PassClock? Clock
    {
        get => _renderer.Clock;
        set => _renderer.Clock = value;
    }

    /// <summary>Opens a window of that size on a world with the content mounted; null, with the reason, when no window opens.</summary>
    public static ViewTimer? TryOpen(
        int width,
        int height,
        string contentRoot,
        IReadOnlyList<Assembly> contentAssemblies,
        out string failure
    )
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Rimehall view timer");
        if (!Raylib.IsWindowReady())
        {
            failure = "no window opened";
            return null;
        }
        failure = "";
        var world = new World(seed: 1) { IsPresented = true };
        AssetStore.Mount(world, contentRoot, [.. contentAssemblies]);
        return new ViewTimer(world);
    }

    /// <summary>Loads the scenes, the first alone and the rest beside it, and lets them settle.</summary>
    public void Load(IReadOnlyList<string> scenes)
    {
        for (var i = 0; i < scenes.Count; i++)
        {
            var loading = World.Scenes.LoadAsync(scenes[i], i == 0 ? SceneLoadMode.Single : SceneLoadMode.Additive);
            for (var frame = 0; frame < MostLoadFrames && !loading.IsCompleted; frame++)
                Frame();
            loading.GetAwaiter().GetResult();
        }
        Frame();
    }

    /// <summary>Picks the quality level by name (Low, Medium, High); false when there is none of that name.</summary>
    public bool SetQuality(string name)
    {
        var quality = RenderSystem.For(World).Quality;
        for (var i = 0; i < quality.Levels.Count; i++)
            if (string.Equals(quality.Levels[i].Name, name, StringComparison.OrdinalIgnoreCase))
            {
                quality.SetLevel(i);
                return true;
            }
        return false;
    }

    /// <summary>The mean wall-clock time of a frame from that view, milliseconds, after one frame to settle.</summary>
    /// <param name="eye">Where the eye stands, metres.</param>
    /// <param name="forward">The way it looks.</param>
    /// <param name="frames">Frames timed.</param>
    public double Time(Vector3 eye, Vector3 forward, int frames)
    {
        _camera.Transform.Position = eye;
        _camera.Transform.LookAt(eye + forward);
        Frame();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
            Frame();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
    }

    public void Dispose()
    {
        _renderer.Dispose();
        World.Dispose();
        Raylib.CloseWindow();
    }

    private void Frame()
    {
        Raylib.BeginDrawing();
        World.Step(FrameSeconds);
        Raylib.EndDrawing();
    }
}
