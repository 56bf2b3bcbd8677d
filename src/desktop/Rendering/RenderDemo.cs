/*
 * Builds a demo room, draws it through SceneRenderer and prints what each quality level costs,
 * first as furnished and then with clutter added. After that it saves an icon drawn into a render
 * texture and loads and releases batches of assets to see whether their device copies go too. All
 * steps share one world, one renderer and one running time, which Frame moves on by a fixed step,
 * so the scene's motion does not depend on how fast the machine draws.
 */
using System.Diagnostics;
using Raylib_cs;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Material = Rimehall.Engine.Rendering.Material;
using Texture2D = Rimehall.Engine.Rendering.Texture2D;

namespace Rimehall.Desktop.Rendering;

/// <summary>Opens a window on a furnished room and measures each quality level: frame time, draw calls, allocation and a shot.</summary>
/// <remarks>Run with <c>workbench demo render FOLDER [--frames N]</c>; writes room-low.png, room-medium.png and room-high.png there.</remarks>
public static class RenderDemo
{
    /// <summary>
    /// Frames drawn before measuring, so that programs, targets and uploads made on first use at a
    /// level stay out of the figures.
    /// </summary>
    private const int WarmUpFrames = 30;
    private const float FrameSeconds = 1f / 60f;

    /// <summary>
    /// Returns 0 when done, or 3 when no window could be opened. The frame count must be above 0,
    /// as the averages are divided by it.
    /// </summary>
    public static int Run(string folder, int frames)
    {
        Directory.CreateDirectory(folder);
        Raylib.InitWindow(1280, 720, "Rimehall render check");
        // Checked before the renderer is made, since its constructor loads OpenGL functions and
        // needs the window's context.
        if (!Raylib.IsWindowReady())
            return 3;
        using var world = new World(seed: 3);
        world.IsPresented = true;
        var room = new DemoRoom(world);
        room.Build();
        var bakeSeconds = room.Bake();
        Console.WriteLine($"baked {room.Statics.Count} lightmaps in {bakeSeconds:F2} s");
        using var renderer = new SceneRenderer(world);
        Console.WriteLine($"device: {renderer.Device.DeviceName}, {renderer.Device.Api} {renderer.Device.ApiVersion}");
        var system = RenderSystem.For(world);
        var time = 0f;
        Measure(world, room, renderer, folder, frames, "room", ref time);
        room.AddClutter(240);
        Measure(world, room, renderer, folder, frames, "cluttered", ref time);
        SaveIcon(world, Path.Combine(folder, "icon-readback.png"));
        CycleAssets(world, room, renderer, ref time);
        // Disposed by hand because the using declaration would do so only after the window, and
        // its OpenGL context, had closed. The second call at the end of the method returns at
        // once.
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Goes through every quality level in turn: sets it, warms up, times a run of frames, then
    /// draws one more for the shot. The label starts the shot's file name, so the two calls do not
    /// overwrite each other's pictures.
    /// </summary>
    private static void Measure(
        World world,
        DemoRoom room,
        SceneRenderer renderer,
        string folder,
        int frames,
        string label,
        ref float time
    )
    {
        var system = RenderSystem.For(world);
        for (var level = 0; level < system.Quality.Levels.Count; level++)
        {
            system.Quality.SetLevel(level);
            var name = system.Quality.Current.Name;
            for (var i = 0; i < WarmUpFrames; i++)
                Frame(world, room, ref time, null);
            // Baselines are taken after the warm-up. The byte count covers this thread alone.
            var allocated = GC.GetAllocatedBytesForCurrentThread();
            var collections = GC.CollectionCount(0);
            var started = Stopwatch.GetTimestamp();
            double drawMs = 0;
            long drawBytes = 0;
            for (var i = 0; i < frames; i++)
            {
                Frame(world, room, ref time, null);
                // Read after each frame, because the renderer overwrites both figures on its next
                // draw.
                drawMs += system.Statistics.DrawMilliseconds;
                drawBytes += renderer.LastFrameAllocatedBytes;
            }
            // Whole frames, with the world's step and the handover to the window, whereas the draw
            // hook's figure covers only SceneRenderer's DrawFrame.
            var elapsed = Stopwatch.GetElapsedTime(started).TotalMilliseconds / frames;
            // Taken before the shot, so that reading back and encoding the picture does not count.
            var bytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
            var path = Path.Combine(folder, $"{label}-{name.ToLowerInvariant()}.png");
            Frame(world, room, ref time, path);
            // These counts come from the single frame of the shot, while the times are averages
            // over the measured frames.
            var stats = system.Statistics;
            Console.WriteLine(
                $"{label} {name}: {elapsed:F1} ms a frame (draw hook {drawMs / frames:F1} ms), {stats.DrawCalls} draw calls "
                    + $"({stats.ShadowDrawCalls} shadow), {stats.Triangles} triangles, {stats.VisibleRenderers} visible, "
                    + $"{drawBytes} bytes allocated by drawing, {bytes} by whole frames over {frames} frames, {GC.CollectionCount(0) - collections} collections, shot {path}"
            );
        }
    }

    // Loads and releases batches of meshes and textures, so device copies can be seen to go with their assets.
    private static void CycleAssets(World world, DemoRoom room, SceneRenderer renderer, ref float time)
    {
        const int Cycles = 5;
        const int PerCycle = 40;
        // The baseline for the printed comparison: copies that outlived their assets would pile up
        // over the cycles, to as many as 200 meshes in 5 rounds of 40.
        var before = renderer.DeviceCopies;
        var peak = before;
        var objects = new List<SceneObject>(PerCycle);
        for (var cycle = 0; cycle < Cycles; cycle++)
        {
            for (var i = 0; i < PerCycle; i++)
                objects.Add(CycleObject(world, i));
            objects.Add(CycleCamera(world));
            Frame(world, room, ref time, null);
            // Overwritten each cycle, so the figure printed as loaded is that of the last one.
            peak = renderer.DeviceCopies;
            foreach (var item in objects)
            {
                // Destroying the object is kept apart from releasing its assets, which are marked
                // one by one below. The components are read after Destroy, so this relies on a
                // destroyed object still giving them.
                world.Destroy(item);
                if (item.GetComponent<Camera>() is { } eye)
                {
                    eye.TargetTexture!.MarkReleased();
                    continue;
                }
                var drawn = item.GetComponent<MeshRenderer>()!;
                drawn.Mesh!.MarkReleased();
                drawn.Material!.MainTexture!.MarkReleased();
            }
            objects.Clear();
            // The renderer frees unused copies at the start of a draw, so frames must be drawn
            // after the release before the counts can fall.
            Frame(world, room, ref time, null);
            Frame(world, room, ref time, null);
        }
        var after = renderer.DeviceCopies;
        Console.WriteLine(
            $"asset cycles: {Cycles} x ({PerCycle} meshes and textures, a render target); device copies before {before}, loaded {peak}, after {after}"
        );
    }

    private static SceneObject CycleCamera(World world)
    {
        var eye = new SceneObject(world, "Cycle camera");
        eye.Transform.Position = new System.Numerics.Vector3(0f, 1.2f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = new RenderTexture(64, 64, name: "cycle");
        camera.Enabled = false;
        // Drawn once by hand, so that the render texture has its device targets before the cycle
        // counts copies.
        camera.Render();
        return eye;
    }

    /// <summary>
    /// Each call makes a mesh, texture and material of its own; shared ones would be held on the
    /// device once and leave little to count.
    /// </summary>
    private static SceneObject CycleObject(World world, int index)
    {
        var builder = new MeshBuilder();
        builder.AddBox(
            new System.Numerics.Vector3(0f, 0.05f, 0f),
            new System.Numerics.Vector3(0.1f, 0.1f, 0.1f),
            0.01f
        );
        var texture = new Texture2D(4, 4, "cycle");
        texture.Fill(Rgba.White);
        var item = new SceneObject(world, "Cycle item");
        // Sets the batch in a row: index 0 lies at x = -1 and index 39 at 0.95.
        item.Transform.Position = new System.Numerics.Vector3(-1f + index * 0.05f, 0.9f, 1.5f);
        var renderer = item.AddComponent<MeshRenderer>();
        renderer.Mesh = builder.Build("Cycle box");
        renderer.Material = new Material(Material.LitShader, "Cycle") { MainTexture = texture };
        return item;
    }

    // A camera drawn once into a render texture with a clear background, read back and saved: the icon path.
    private static void SaveIcon(World world, string path)
    {
        var system = RenderSystem.For(world);
        var eye = new SceneObject(world, "Icon camera");
        eye.Transform.Position = new System.Numerics.Vector3(0.6f, 1.5f, -0.2f);
        eye.Transform.LookAt(new System.Numerics.Vector3(-0.2f, 0.85f, 0.75f));
        var camera = eye.AddComponent<Camera>();
        camera.ClearMode = CameraClearMode.SolidColor;
        // The renderer keeps alpha when it finishes a render texture, so pixels nothing covers
        // stay transparent; the corner alpha printed below shows it.
        camera.BackgroundColor = Rgba.Clear;
        camera.FieldOfView = 30f;
        camera.TargetTexture = new RenderTexture(256, 256, name: "icon");
        camera.Enabled = false;
        camera.Render();
        var image = camera.TargetTexture.ReadPixels(system);
        File.WriteAllBytes(path, image.EncodeToPng());
        Console.WriteLine(
            $"icon read back: {image.Width}x{image.Height}, centre {image.GetPixel(128, 128)}, corner alpha {image.GetPixel(0, 0).A}, {path}"
        );
    }

    /// <summary>
    /// Moves time on and runs one whole frame. The flashlight is aimed first, since the renderer
    /// draws from within the world's step and would otherwise show the previous aim.
    /// </summary>
    private static void Frame(World world, DemoRoom room, ref float time, string? shot)
    {
        time += FrameSeconds;
        room.AimFlashlight(time);
        Raylib.BeginDrawing();
        world.Step(FrameSeconds);
        // Taken before EndDrawing, which swaps the buffers and leaves the drawn picture no longer
        // certain to be readable. The backend is set by SceneRenderer's constructor, so a shot
        // needs a live renderer.
        if (shot is not null)
            ScreenCapture.SaveNow(RenderSystem.For(world).Backend!, shot);
        Raylib.EndDrawing();
    }
}
