/*
 * Holds a world's enabled cameras and brains and steps the brains from a hook on the camera phase.
 * Of creates the system on first use and registers it as a world service, so callers share one
 * instance. During its step a brain without a live override calls back into Highest to pick its
 * camera.
 */
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Cameras;

/// <summary>Knows the world's enabled virtual cameras and brains and runs the brains in the frame's camera phase.</summary>
public sealed class CameraSystem : IDisposable
{
    private readonly World _world;
    private readonly List<VirtualCamera> _cameras = [];
    private readonly List<CameraBrain> _brains = [];
    private readonly List<CameraBrain> _brainWalk = [];
    private readonly IDisposable _hook;
    /// <summary>
    /// Grows by one per call to NextStamp, so a later stamp is larger and can settle ties in
    /// Highest.
    /// </summary>
    private long _stamp;

    private CameraSystem(World world)
    {
        _world = world;
        _hook = world.Hooks.Add(FramePhase.Camera, Step);
    }

    public static CameraSystem Of(World world) =>
        world.TryGetService<CameraSystem>() ?? world.AddService(new CameraSystem(world));

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    /// <summary>The enabled camera of highest priority; on a tie the one enabled last; none when there is none.</summary>
    public VirtualCamera? Highest()
    {
        // With priority and stamp of 10/1, 10/4 and 5/9, the second wins: priority decides first,
        // the stamp only between equals.
        VirtualCamera? best = null;
        foreach (var camera in _cameras)
            if (
                best is null
                || camera.Priority > best.Priority
                || (camera.Priority == best.Priority && camera.EnabledStamp > best.EnabledStamp)
            )
                best = camera;
        return best;
    }

    public void Dispose() => _hook.Dispose();

    internal long NextStamp() => ++_stamp;

    internal void Add(VirtualCamera camera) => _cameras.Add(camera);

    internal void Remove(VirtualCamera camera) => _cameras.Remove(camera);

    internal void Add(CameraBrain brain) => _brains.Add(brain);

    internal void Remove(CameraBrain brain) => _brains.Remove(brain);

    private void Step()
    {
        // Walks a copy, since a step can raise CameraActivated and a handler may enable or disable
        // a brain; changing _brains during its own enumeration would throw.
        _brainWalk.Clear();
        _brainWalk.AddRange(_brains);
        foreach (var brain in _brainWalk)
        {
            // Caught per brain, so one failure is logged and the remaining brains still run this
            // frame.
            try
            {
                brain.Step(brain.UnscaledTime ? _world.Time.UnscaledDelta : _world.Time.Delta);
            }
            catch (Exception failure)
            {
                _world.Log.Exception(failure, brain, "Camera brain failed");
            }
        }
    }
}
