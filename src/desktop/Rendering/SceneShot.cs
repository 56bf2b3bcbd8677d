/*
 * Renders one picture of a scene or a lone template and writes it as a PNG, using a real window
 * and a world stepped at a fixed sixtieth of a second. Run fixes the order: content and language
 * first, then renderer and overlay, then the target, the camera and the quality level, then
 * settling frames, optional measuring and the saved frame. Frame(World, ...) is the one place
 * where the world advances, and scene loading, settling, measuring and saving all go through it.
 * The helpers share no fields; they find the camera, settings and statistics through
 * RenderSystem.For(world).
 */
using System.Diagnostics;
using System.Numerics;
using System.Reflection;
using Raylib_cs;
using Rimehall.Desktop.UI;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.Rendering;

/// <summary>Opens the renderer on a scene, or on one template placed alone under neutral light, and saves a picture from a viewpoint, with any interface drawn over it.</summary>
/// <remarks>Run with <c>workbench shot SCENE_OR_TEMPLATE FILE.png</c>; with measuring on it also reports frame time, draw calls and allocation.</remarks>
public static class SceneShot
{
    private const float FrameSeconds = 1f / 60f;
    private const int SettleFrames = 8;
    private const int WarmUpFrames = 30;
    /// <summary>
    /// Limit on the frames run while one scene loads: 600 steps of 1/60 s are 10 s of world time,
    /// whatever they take on the clock.
    /// </summary>
    private const int MostLoadFrames = 600;
    /// <summary>
    /// Degrees, for the camera made when the world has none; a requested Fov replaces it after the
    /// framing.
    /// </summary>
    private const float TemplateFov = 40f;

    /// <summary>Takes the shot; 0 when written, 1 when an error was logged, 2 when the target is unknown, 3 when no window opens.</summary>
    public static int Run(ShotRequest request, string contentRoot, params Assembly[] contentAssemblies)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(request.Width, request.Height, "Rimehall shot");
        if (!Raylib.IsWindowReady())
            return 3;
        try
        {
            using var world = new World(seed: 1) { IsPresented = true };
            var errors = 0;
            // Attached before the content is mounted, so errors logged while loading count too. An
            // error does not stop the shot: the picture is still written and only the exit code
            // becomes 1.
            world.Log.AddSink(entry =>
            {
                Console.WriteLine(entry.ToString());
                if (entry.IsError)
                    errors++;
            });
            // What every host gives a world: input devices (left idle) and preferences, here in memory only.
            InputDevices.Install(world);
            world.AddService<IPreferences>(new MemoryPreferences());
            var store = AssetStore.Mount(world, contentRoot, contentAssemblies);
            if (!UseLanguage(world, store, request.Language))
            {
                Console.Error.WriteLine($"'{request.Language}' is not a language of {contentRoot}");
                return 2;
            }
            using var renderer = new SceneRenderer(world);
            using var overlay = Overlay(world, contentRoot, request);
            // Both links are made before Place, because loading a scene already draws frames.
            overlay.Pictures = renderer.PictureOf;
            renderer.WorldCanvasPainter = overlay;
            if (!Place(world, store, request.Target, request.With ?? []))
            {
                Console.Error.WriteLine($"'{request.Target}' is neither a scene nor a template of {contentRoot}");
                return 2;
            }
            // Comes after Place, since it looks for the placed content's camera and otherwise
            // frames the placed renderers.
            var camera = Aim(world, request);
            var system = RenderSystem.For(world);
            SetQuality(system, request.Quality);
            for (var i = 0; i < SettleFrames; i++)
                Frame(world, null, overlay);
            // Measured frames are drawn without the overlay, so the figures leave out its drawing;
            // the saved frame below draws it again.
            if (request.Measure)
                Measure(world, renderer, request.Frames);
            Frame(world, request.File, overlay);
            var stats = system.Statistics;
            Console.WriteLine(
                $"shot {request.File}: {request.Width}x{request.Height}, {system.Quality.Current.Name}, {stats.DrawCalls} draw calls, "
                    + $"{stats.Triangles} triangles, from {camera.Transform.Position}"
            );
            if (errors > 0)
            {
                Console.Error.WriteLine($"shot {request.Target}: {errors} errors logged");
                return 1;
            }
            return 0;
        }
        finally
        {
            // The using declarations sit inside the try, so overlay, renderer and world are
            // disposed, in that order, before the window and its graphics context go.
            Raylib.CloseWindow();
        }
    }

    // The string tables, as the game loads them at start-up, so that signs and labels bound to a table show their text.
    internal static bool UseLanguage(World world, AssetStore store, string? code)
    {
        var localization = LocalizationSystem.Of(world);
        LocalizationContent.Load(store, localization);
        // No code keeps the locale already selected; the tables are loaded either way.
        if (code is null)
            return true;
        // Compares whole codes without regard to case: "EN" finds "en", but "en-GB" does not.
        var locale = localization.Locales.FirstOrDefault(l =>
            string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)
        );
        if (locale is null)
            return false;
        localization.SelectedLocale = locale;
        return true;
    }

    // The interface is drawn over the scene, as the game window draws it.
    private static UiRenderer Overlay(World world, string contentRoot, ShotRequest request)
    {
        var fontFolder = Path.Combine(AppContext.BaseDirectory, UiFont.Folder);
        var font = UiFont.Load(fontFolder);
        var ui = UiSystem.Of(world);
        ui.Font = font;
        ui.ScreenSize = new Vector2(request.Width, request.Height);
        return new UiRenderer(font, fontFolder, contentRoot);
    }

    /// <summary>
    /// A scene key wins over a template of the same key. The scenes in beside load only with a
    /// scene target, and only a template gets the neutral light; false means the key is unknown.
    /// </summary>
    private static bool Place(World world, AssetStore store, string target, IReadOnlyList<string> beside)
    {
        if (store.Index.Contains(target, ContentKind.Scene))
        {
            Load(world, target, SceneLoadMode.Single);
            foreach (var scene in beside)
                Load(world, scene, SceneLoadMode.Additive);
            return true;
        }
        if (!store.Exists(target))
            return false;
        world.Instantiate(store.Load<ObjectTemplate>(target).Asset);
        NeutralLight(world);
        return true;
    }

    private static void Load(World world, string scene, SceneLoadMode mode)
    {
        var loading = world.Scenes.LoadAsync(scene, mode);
        // The load is given frames to progress in, as this thread would otherwise only wait for
        // it.
        for (var i = 0; i < MostLoadFrames && !loading.IsCompleted; i++)
            Frame(world, null);
        // Rethrows a failed load's own exception here, so a broken scene is not drawn as if it had
        // loaded.
        loading.GetAwaiter().GetResult();
    }

    private static void NeutralLight(World world)
    {
        var settings = RenderSystem.For(world).Settings;
        settings.AmbientSky = new Rgba(0.35f, 0.37f, 0.42f);
        settings.AmbientGround = new Rgba(0.18f, 0.16f, 0.14f);
        settings.SkyTop = new Rgba(0.2f, 0.22f, 0.26f);
        settings.SkyHorizon = new Rgba(0.3f, 0.31f, 0.33f);
        var key = new SceneObject(world, "Key light");
        key.Transform.Rotation = Rotation3.Euler(40f, -35f, 0f);
        var light = key.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Intensity = 1.6f;
    }

    /// <summary>
    /// Starts from the main camera, or a new one framed on everything placed, then applies each
    /// requested value alone. Fov does not move the camera: the distance was worked out for 40
    /// degrees, so asking for 20 shows a closer view from the same place.
    /// </summary>
    private static Camera Aim(World world, ShotRequest request)
    {
        var system = RenderSystem.For(world);
        var camera = system.MainCamera;
        if (camera is null)
        {
            var eye = new SceneObject(world, "Shot camera") { Tag = Camera.MainCameraTag };
            camera = eye.AddComponent<Camera>();
            camera.FieldOfView = TemplateFov;
            camera.ClearMode = CameraClearMode.Sky;
            Frame(camera, SceneBounds(system));
        }
        if (request.Fov is { } fov)
            camera.FieldOfView = fov;
        if (request.From is { } from)
            camera.Transform.Position = from;
        // Turned after the move, because the direction to the point depends on where the camera
        // stands.
        if (request.At is { } at)
            camera.Transform.LookAt(at);
        return camera;
    }

    private static Bounds SceneBounds(RenderSystem system)
    {
        var renderers = system.Renderers;
        if (renderers.Count == 0)
            return new Bounds(Vector3.Zero, Vector3.One);
        // Seeded with the first renderer, as starting from a box at the origin would stretch the
        // result towards it.
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Count; i++)
            bounds = bounds.Encapsulate(renderers[i].Bounds);
        return bounds;
    }

    // Three-quarter view from the front-right, far enough that the bounds' sphere fits the view.
    private static void Frame(Camera camera, Bounds bounds)
    {
        // The floor keeps the camera off its own target when the bounds have no size.
        var radius = MathF.Max(bounds.Extents.Length(), 0.1f);
        // A sphere of radius r touches the edges of a cone at r / sin(half angle), and 1.05 adds a
        // margin. With r = 1 and 40 degrees: 1 / 0.342 * 1.05, about 3.07.
        var distance = radius / MathF.Sin(camera.FieldOfView * 0.5f * MathF.PI / 180f) * 1.05f;
        var direction = Vector3.Normalize(new Vector3(0.6f, 0.45f, -0.65f));
        camera.Transform.Position = bounds.Center + direction * distance;
        camera.Transform.LookAt(bounds.Center);
        // Only ever raised. The sphere's far side lies at distance + radius, so one more radius is
        // spare.
        camera.FarClip = MathF.Max(camera.FarClip, distance + radius * 2f);
    }

    /// <summary>
    /// A name that matches no level leaves the current one in force; the printed line names the
    /// level really used.
    /// </summary>
    private static void SetQuality(RenderSystem system, string name)
    {
        var levels = system.Quality.Levels;
        for (var i = 0; i < levels.Count; i++)
            if (string.Equals(levels[i].Name, name, StringComparison.OrdinalIgnoreCase))
                system.Quality.SetLevel(i);
    }

    /// <summary>
    /// Needs frames above zero, since the averages divide by it. Byte averages are whole numbers:
    /// 1000 bytes over 120 frames print as 8.
    /// </summary>
    private static void Measure(World world, SceneRenderer renderer, int frames)
    {
        var system = RenderSystem.For(world);
        for (var i = 0; i < WarmUpFrames; i++)
            Frame(world, null);
        // Baselines are read after the warm-up, so first-frame costs stay out. Allocation covers
        // this thread only, while processor time covers the whole process.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var collections = GC.CollectionCount(0);
        var started = Stopwatch.GetTimestamp();
        var processor = Process.GetCurrentProcess().TotalProcessorTime;
        long drawBytes = 0;
        double drawMs = 0;
        for (var i = 0; i < frames; i++)
        {
            Frame(world, null);
            // These figures describe one frame, so they are summed after each.
            drawBytes += renderer.LastFrameAllocatedBytes;
            drawMs += system.Statistics.DrawMilliseconds;
        }
        var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
        var busy = (Process.GetCurrentProcess().TotalProcessorTime - processor).TotalMilliseconds / frames;
        // Read before the report text is built, which would otherwise be counted.
        var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        var stats = system.Statistics;
        Console.WriteLine(
            $"measured {system.Quality.Current.Name} over {frames} frames: {elapsed:F1} ms a frame (drawing {drawMs / frames:F1} ms, {busy:F1} ms of processor time on all threads), "
                + $"{stats.DrawCalls} draw calls ({stats.ShadowDrawCalls} shadow), {stats.Triangles} triangles, "
                + $"{stats.VisibleRenderers} visible, {bytes / frames} bytes a frame ({drawBytes / frames} by drawing), "
                + $"{GC.CollectionCount(0) - collections} collections"
        );
        MeasureStages(world, renderer, frames);
    }

    // The same frames again with each stage waited for and timed apart: where the time goes, not what a frame costs.
    private static void MeasureStages(World world, SceneRenderer renderer, int frames)
    {
        var clock = new PassClock();
        renderer.Clock = clock;
        // One frame runs with the clock attached and is then discarded by the reset.
        Frame(world, null);
        clock.Reset();
        for (var i = 0; i < frames; i++)
            Frame(world, null);
        // Detached so that the saved frame runs without the timing.
        renderer.Clock = null;
        // Passes that recorded no time are left out of the list.
        var stages = Enum.GetValues<DrawPass>()
            .Where(pass => clock[pass] > 0)
            .Select(pass => $"{pass.ToString().ToLowerInvariant()} {clock[pass] / frames:F1}");
        Console.WriteLine($"stages, ms a frame: {string.Join(", ", stages)}");
    }

    /// <summary>
    /// The step runs between the begin and end of drawing because it also draws the scene; the
    /// overlay follows so that it lies on top.
    /// </summary>
    private static void Frame(World world, string? shot, UiRenderer? overlay = null)
    {
        Raylib.BeginDrawing();
        world.Step(FrameSeconds);
        if (overlay is not null)
        {
            overlay.Draw(UiSystem.Of(world).DrawList);
            // Sends the batched interface shapes to the graphics card now, so a capture below
            // includes them.
            Rlgl.DrawRenderBatchActive();
        }
        // Taken before EndDrawing, which swaps the buffers and would leave the finished picture
        // out of the one being read.
        if (shot is not null)
            ScreenCapture.SaveNow(RenderSystem.For(world).Backend!, shot);
        Raylib.EndDrawing();
    }
}
