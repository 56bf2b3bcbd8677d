/*
 * Gives the crafting tests a station, a camera and helpers that add to them, all in the world
 * passed in. The root starts inactive so that sockets, lists and settings can be filled in before
 * any component under it becomes active. A test builds its parts and handlers, calls SwitchOn,
 * activates the station itself if it needs one running, and moves time on with Frames.
 */
using System.Numerics;
using CodeBase.GameplayFeatures.Crafting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Features.Crafting;

/// <summary>Builds crafting stations in a world: parts with sockets and markers under one root, filled while it is inactive and then switched on.</summary>
internal sealed class CraftingRig
{
    public const float Frame = 1f / 60f;

    private readonly SceneObject _root;

    public CraftingRig(World world)
    {
        World = world;
        _root = new SceneObject(world, "Bench");
        _root.SetActive(false);
        Station = _root.AddComponent<CraftingComponent>();
        // The camera stays outside the inactive root, so it does not depend on SwitchOn.
        var eye = new SceneObject(world, "Eye");
        eye.Transform.Position = new Vector3(0f, 1f, -3f);
        Camera = eye.AddComponent<Camera>();
    }

    public World World { get; }

    public CraftingComponent Station { get; }

    public Camera Camera { get; }

    public Transform Root => _root.Transform;

    /// <summary>A part at <paramref name="at"/> whose socket marker stands at <paramref name="socketAt"/>.</summary>
    public T Part<T>(string name, Vector3 at, Vector3 socketAt)
        where T : CraftingPartBase, new()
    {
        var holder = Child(name, at);
        var part = holder.AddComponent<T>();
        // The socket hangs under the root beside the part and not beneath it, so dragging the part
        // leaves its target where it is.
        part.socket = Socket(name + "Socket", socketAt);
        return part;
    }

    public CraftingPartSocket Socket(string name, Vector3 at)
    {
        var socket = Child(name, at).AddComponent<CraftingPartSocket>();
        var marker = new SceneObject(World, name + "Marker");
        // Without keeping its world pose, the marker takes the socket's place instead of staying
        // at the origin.
        marker.Transform.SetParent(socket.Transform, keepWorldPose: false);
        socket.socketPosition = marker.Transform;
        return socket;
    }

    public T Handler<T>(string name)
        where T : BaseHandler, new()
    {
        var handler = Child(name, Vector3.Zero).AddComponent<T>();
        Station.handlers.Add(handler);
        return handler;
    }

    public SceneObject Child(string name, Vector3 at)
    {
        var child = new SceneObject(World, name);
        child.Transform.SetParent(Root);
        child.Transform.Position = at;
        return child;
    }

    /// <summary>
    /// Activates the objects but not the station's work; that takes a separate
    /// Station.SetActive(true).
    /// </summary>
    public void SwitchOn() => _root.SetActive(true);

    /// <summary>
    /// Steps at a fixed rate, so 30 frames are half a second of unscaled time.
    /// </summary>
    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            World.Step(Frame);
    }

    /// <summary>Window pixels where <paramref name="world"/> is seen.</summary>
    public Vector2 Screen(Vector3 world)
    {
        var point = Camera.WorldToScreenPoint(world);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Reads the marker's own flag, so the part must have a socket with a marker.
    /// </summary>
    public static bool Shown(CraftingPartBase part) => part.socket!.socketPosition!.Object.ActiveSelf;
}
