using System.Numerics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace CodeBase.Utility.UI;

/// <summary>Each frame, puts the screen boxes of the signs a player can read from where they stand among the scene's boxes, so that HUD panels marked to keep off the scene step off their words.</summary>
/// <remarks>
/// A sign is a canvas drawn in the world with words on it (a plate on a wall, a board by a door). It counts while it
/// is in front of the eye, within 6 m, large enough on the screen to be read, and not behind
/// a wall or its own backboard from where the eye stands. The boxes are found before the frame's layout, from the
/// camera as it stands for the frame, and go with this component.
/// </remarks>
public sealed class SignsKeptClear : Component
{
    // Before the frame's layout (at 0), once the camera stands where it is drawn from.
    private const int FindOrder = -20;

    // How far from the eye a sign is read, in metres; one further off is too small to matter.
    private const float ReadingDistance = 6f;

    // The least height a sign's box has on the screen to count, in window pixels at a 720-pixel-high window.
    private const float LeastHeight = 24f;

    [RuntimeOnly]
    private IDisposable? _hook;

    [RuntimeOnly]
    private readonly List<Text> _texts = [];

    [RuntimeOnly]
    private int? _mask;

    protected override void OnEnabled() => _hook = World.Hooks.Add(FramePhase.BeforeCanvas, Find, FindOrder);

    protected override void OnDisabled()
    {
        _hook?.Dispose();
        _hook = null;
    }

    private void Find()
    {
        var ui = UiSystem.Of(World);
        if (RenderSystem.For(World).MainCamera is not { } camera || !Liveness.IsAlive(camera))
            return;
        var screen = ui.ScreenSize;
        if (screen.X <= 0f || screen.Y <= 0f)
            return;
        var eye = camera.Transform.Position;
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Mode != CanvasMode.World || !canvas.IsActiveAndEnabled || !HasWords(canvas))
                continue;
            if (SignBox(canvas, camera, eye, screen) is { } box)
                ui.SceneBoxes.Add(box);
        }
    }

    // The sign's box in window pixels, cut to the screen; none when it does not count from here.
    private UiRectangle? SignBox(Canvas canvas, Camera camera, Vector3 eye, Vector2 screen)
    {
        var transform = canvas.Transform;
        var centre = transform.Position;
        if (Vector3.Distance(eye, centre) > ReadingDistance)
            return null;
        var half = canvas.WorldSize / 2f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 4; corner++)
        {
            var local = new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, 0f);
            var at = camera.WorldToScreenPoint(transform.TransformPoint(local));
            if (at.Z <= 0f)
                return null;
            min = Vector2.Min(min, new Vector2(at.X, at.Y));
            max = Vector2.Max(max, new Vector2(at.X, at.Y));
        }
        min = Vector2.Max(min, Vector2.Zero);
        max = Vector2.Min(max, screen);
        if (max.X <= min.X || max.Y <= min.Y || max.Y - min.Y < LeastHeight * screen.Y / 720f)
            return null;
        return Hidden(eye, centre) ? null : new UiRectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    // True when something solid stands between the eye and the sign's face: a wall, or the sign's own board seen
    // from behind. Triggers never hide it.
    private bool Hidden(Vector3 eye, Vector3 centre)
    {
        var towards = centre - eye;
        var length = towards.Length();
        if (length < 0.2f)
            return false;
        var end = eye + towards * ((length - 0.05f) / length);
        var physics = PhysicsWorld.Of(World);
        var mask = _mask ??= SolidMask(physics.Layers);
        return physics.Linecast(eye, end, out _, mask, TriggerMode.Ignore);
    }

    // Every layer rays see but the courier's own body and the obstacles that block nothing.
    private static int SolidMask(PhysicsLayers layers)
    {
        var mask = PhysicsLayers.DefaultRayMask;
        foreach (var name in (ReadOnlySpan<string>)["Player", "NonBlockingObstacle"])
        {
            var layer = layers.LayerOf(name);
            if (layer >= 0)
                mask &= ~(1 << layer);
        }
        return mask;
    }

    private bool HasWords(Canvas canvas)
    {
        _texts.Clear();
        canvas.Object.GetComponentsInChildren(_texts);
        var any = false;
        foreach (var text in _texts)
            if (text.IsActiveAndEnabled && !string.IsNullOrWhiteSpace(text.Value))
            {
                any = true;
                break;
            }
        _texts.Clear();
        return any;
    }
}
