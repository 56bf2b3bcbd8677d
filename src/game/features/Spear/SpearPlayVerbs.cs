using System.Numerics;
using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.GameplayFeatures.Spear;

/// <summary>The playthrough verb "spear steer VIEW onto TARGET [within SECONDS]": holds the move keys that bring the duel's sight onto a target until it sits there.</summary>
/// <remarks>
/// The sight drifts at random, so a script cannot know which keys to hold; the verb looks at where the sight and
/// the target are shown, as a player does, and gives only W, A, S and D. It lets go of all of them once the sight's
/// centre is within <see cref="OnTargetPixels"/> of the target's, and fails after the time-out (3 s by default).
/// </remarks>
public sealed class SpearPlayVerbs : IPlayExtension
{
    private const string Usage = "spear steer VIEW onto TARGET [within SECONDS]";

    /// <summary>Window pixels between the sight's centre and the target's point that count as on it.</summary>
    private const float OnTargetPixels = 8f;

    /// <summary>Window pixels inside which an axis is left alone, so the sight does not hunt about the target.</summary>
    private const float SteadyPixels = 7f;

    private const double DefaultWithinSeconds = 3;

    public void Register(PlayLanguage language) =>
        language.Add(
            new PlayVerb(
                "spear",
                Usage,
                (words, _) =>
                {
                    words.Expect(4, 6, Usage);
                    if (words[0] != "steer" || words[2] != "onto")
                        throw new PlayFailure($"write the spear verb as {Usage}");
                    var within = DefaultWithinSeconds;
                    if (words.Count == 6)
                    {
                        if (words[4] != "within")
                            throw new PlayFailure($"write the spear verb as {Usage}");
                        within = words.Number(5);
                    }
                    var (view, target) = (words[1], words[3]);
                    return context => Steer(context, view, target, within);
                }
            )
        );

    private static IEnumerable<PlayFrame> Steer(PlayContext context, string viewPath, string targetPath, double within)
    {
        var keyboard = context.Devices.Keyboard;
        var held = new HashSet<Key>();
        void Hold(Key key, bool down)
        {
            if (down == held.Contains(key))
                return;
            keyboard.QueueKey(key, down);
            if (down)
                held.Add(key);
            else
                held.Remove(key);
        }
        var frames = context.FramesFor(within);
        for (var frame = 0; ; frame++)
        {
            var offset = Offset(context, viewPath, targetPath);
            if (offset.Length() <= OnTargetPixels || frame >= frames)
            {
                foreach (var key in held.ToArray())
                    Hold(key, false);
                if (offset.Length() > OnTargetPixels)
                    throw new PlayFailure($"the sight did not come onto '{targetPath}' within {within} s");
                yield return PlayFrame.Next;
                yield break;
            }
            Hold(Key.D, offset.X > SteadyPixels);
            Hold(Key.A, offset.X < -SteadyPixels);
            Hold(Key.W, offset.Y > SteadyPixels);
            Hold(Key.S, offset.Y < -SteadyPixels);
            yield return PlayFrame.Next;
        }
    }

    /// <summary>From the sight's centre to the target's point on the screen, window pixels.</summary>
    private static Vector2 Offset(PlayContext context, string viewPath, string targetPath)
    {
        var view = context.FindObject(viewPath)?.GetComponent<SpearThrowView>();
        if (!Liveness.IsAlive(view) || !Liveness.IsAlive(view.reticle) || !view.reticle.Object.ActiveInHierarchy)
            throw new PlayFailure($"no duel's sight is shown at '{viewPath}'");
        if (context.FindObject(targetPath) is not { } target)
            throw new PlayFailure($"there is no '{targetPath}' to steer onto");
        var camera = RenderSystem.For(context.World).MainCamera;
        if (!Liveness.IsAlive(camera))
            throw new PlayFailure("no camera shows the duel");
        var rect = view.reticle.Rect;
        var scale = view.reticle.Object.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var sight = (rect.Min + rect.Size * 0.5f) * scale;
        var point = camera.WorldToScreenPoint(target.Transform.Position);
        return new Vector2(point.X, point.Y) - sight;
    }
}
