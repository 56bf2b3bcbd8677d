using System.Globalization;

namespace Rimehall.Desktop.Rendering;

/// <summary>Decides whether a camera's opaque depth is laid down before its lit pass, from the device that draws.</summary>
/// <remarks>
/// A depth pass first lets the lit shader run once a pixel, for the nearest surface alone, at the cost of a second
/// pass over the vertices. On the software rasterizer the vertices are worked on the program's own thread and the
/// pixels on the rasterizer's threads: with few of those the pixels are the frame (the worst Medium view's work fell
/// by a fifth with the depth first at three threads), with many the second pass over the vertices costs more than
/// the shading it saves (the same view drew in 47-48 ms with it against 37-40 without it at fifteen). A hardware
/// device sorts its pixels well enough on its own, so it is given no depth pass.
/// </remarks>
internal static class DepthFirst
{
    /// <summary>The most rasterizer threads at which the depth goes first.</summary>
    public const int MostThreads = 4;

    // From this many pixels: below it (Low's half-size scene in a 1280x720 window) the vertices cost more than the
    // shading saved, whatever the threads.
    public const int LeastPixels = 1280 * 720 / 2;

    /// <summary>Whether the device named <paramref name="renderer"/> gets the depth first, with the rasterizer's
    /// thread setting and the processors it defaults to.</summary>
    public static bool Pays(string renderer, string? threadSetting, int processors) =>
        renderer.StartsWith("llvmpipe", StringComparison.Ordinal) && Threads(threadSetting, processors) <= MostThreads;

    /// <summary>Whether it pays for the device this program draws on, as its environment sets it up.</summary>
    public static bool PaysHere(string renderer) =>
        Pays(renderer, Environment.GetEnvironmentVariable("LP_NUM_THREADS"), Environment.ProcessorCount);

    // The software rasterizer takes the setting when it is a number and otherwise one thread a processor; at 0 it
    // draws on the program's own thread.
    private static int Threads(string? setting, int processors) =>
        int.TryParse(setting, NumberStyles.None, CultureInfo.InvariantCulture, out var threads)
            ? Math.Max(threads, 1)
            : processors;
}
