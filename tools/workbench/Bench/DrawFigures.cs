using System.Numerics;
using System.Reflection;
using CodeBase.SceneManagement.Scenes;
using Rimehall.Desktop.Rendering;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Workbench.Bench;

/// <summary>The drawing figures: the worst view of any level, drawn in a 1280x720 window, at Low and at Medium quality.</summary>
/// <remarks>
/// Each level's environment scenes (as the scene table lists them) are loaded and viewed from a grid of 4 x 4 spots
/// over the ground its renderers cover, each at eye height above the floor found there, looking four ways. Every view
/// is timed briefly at Low; the slowest few of each level are timed again at Low and at Medium, and the slowest of
/// those is the figure. That view of each quality is then drawn with its stages timed apart, as lines of detail.
/// </remarks>
public static class DrawFigures
{
    private const int Width = 1280;
    private const int Height = 720;
    private const int GridSide = 4;
    private const float EyeHeight = 1.6f;
    private const float ClearRadius = 0.2f;
    private const int SampleFrames = 2;
    private const int TimedFrames = 8;
    private const int WorstKept = 3;
    private static readonly string[] Qualities = ["Low", "Medium"];

    public static IReadOnlyDictionary<string, double> Measure()
    {
        var game = Assembly.Load("Rimehall.Game");
        using var timer =
            ViewTimer.TryOpen(Width, Height, HostParts.DefaultContentRoot, [game], out var failure)
            ?? throw new InvalidOperationException(failure);
        var worst = Qualities.ToDictionary(quality => quality, _ => new Worst(0, [], default, default));
        foreach (var level in Levels(timer.World))
        {
            timer.Load(level);
            timer.SetQuality(Qualities[0]);
            var views = Views(timer.World)
                .Select(view => (View: view, Milliseconds: timer.Time(view.Eye, view.Forward, SampleFrames)))
                .OrderByDescending(timed => timed.Milliseconds)
                .Take(WorstKept)
                .Select(timed => timed.View)
                .ToList();
            foreach (var quality in Qualities)
            {
                timer.SetQuality(quality);
                foreach (var view in views)
                {
                    var milliseconds = timer.Time(view.Eye, view.Forward, TimedFrames);
                    if (milliseconds > worst[quality].Milliseconds)
                        worst[quality] = new Worst(milliseconds, level, view.Eye, view.Forward);
                }
            }
        }
        var figures = new Dictionary<string, double>
        {
            ["draw.low_ms"] = worst["Low"].Milliseconds,
            ["draw.medium_ms"] = worst["Medium"].Milliseconds,
        };
        foreach (var quality in Qualities)
            AddStages(timer, quality, worst[quality], figures);
        return figures;
    }

    // The worst view of a quality drawn again with each stage waited for and timed apart, as lines of detail.
    private static void AddStages(ViewTimer timer, string quality, Worst worst, Dictionary<string, double> figures)
    {
        if (worst.Level.Count == 0)
            return;
        timer.Load(worst.Level);
        timer.SetQuality(quality);
        var clock = new PassClock();
        timer.Clock = clock;
        timer.Time(worst.Eye, worst.Forward, 1);
        clock.Reset();
        var frame = timer.Time(worst.Eye, worst.Forward, TimedFrames);
        timer.Clock = null;
        var prefix = $"draw.{quality.ToLowerInvariant()}.{worst.Level[0]}.";
        figures[prefix + "frame_ms"] = frame;
        foreach (var pass in Enum.GetValues<DrawPass>())
            figures[$"{prefix}{pass.ToString().ToLowerInvariant()}_ms"] = clock[pass] / TimedFrames;
    }

    private sealed record Worst(double Milliseconds, List<string> Level, Vector3 Eye, Vector3 Forward);

    private static List<List<string>> Levels(World world)
    {
        var store = AssetStore.Of(world);
        using var table = store.Load<SceneConfigsRepository>("SceneConfigsRepository");
        return table
            .Asset.GameplayScenes.Select(level => level.Environments.Select(scene => scene.Value).ToList())
            .Where(scenes => scenes.Count > 0)
            .ToList();
    }

    private static IEnumerable<(Vector3 Eye, Vector3 Forward)> Views(World world)
    {
        var renderers = RenderSystem.For(world).Renderers;
        if (renderers.Count == 0)
            yield break;
        var bounds = renderers[0].Bounds;
        for (var i = 1; i < renderers.Count; i++)
            bounds = bounds.Encapsulate(renderers[i].Bounds);
        var physics = PhysicsWorld.Of(world);
        physics.SyncTransforms();
        var touching = new Collider[1];
        var min = bounds.Center - bounds.Extents;
        var size = bounds.Extents * 2f;
        for (var x = 0; x < GridSide; x++)
        for (var z = 0; z < GridSide; z++)
        {
            var top = new Vector3(
                min.X + size.X * (x + 0.5f) / GridSide,
                min.Y + size.Y + 0.5f,
                min.Z + size.Z * (z + 0.5f) / GridSide
            );
            if (!physics.Raycast(top, -Vector3.UnitY, out var floor, size.Y + 1f))
                continue;
            var eye = floor.Point + Vector3.UnitY * EyeHeight;
            if (physics.OverlapSphere(eye, ClearRadius, touching) > 0)
                continue;
            yield return (eye, Vector3.UnitZ);
            yield return (eye, Vector3.UnitX);
            yield return (eye, -Vector3.UnitZ);
            yield return (eye, -Vector3.UnitX);
        }
    }
}
