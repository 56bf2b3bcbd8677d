using System.Numerics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Input.Devices;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Gameplay.Road;

/// <summary>What a player does to the headless game on the road from the menu into a level, and what the tests read of its scenes.</summary>
internal static class RoadHost
{
    /// <summary>Moves the mouse to a point (pixels from the bottom left), clicks, and waits 12 frames.</summary>
    public static void Click(this HeadlessHost host, float x, float y)
    {
        var mouse = host.Devices.Mouse;
        mouse.QueueMoveTo(new Vector2(x, y));
        host.Step();
        mouse.QueueButton(MouseButton.Left, true);
        host.Step();
        mouse.QueueButton(MouseButton.Left, false);
        host.Step(12);
    }

    public static void Press(this HeadlessHost host, Key key) => host.Hold(key, frames: 1);

    public static void Hold(this HeadlessHost host, Key key, int frames)
    {
        host.Devices.Keyboard.QueueKey(key, true);
        host.Step(frames);
        host.Devices.Keyboard.QueueKey(key, false);
        host.Step();
    }

    public static bool IsLoaded(this HeadlessHost host, string scene) => host.World.Scenes.Find(scene) is not null;

    /// <summary>Whether the object at <paramref name="path"/> (a root's name, then child names, joined by '/') is active in a loaded scene or among the survivors.</summary>
    public static bool IsActive(this HeadlessHost host, string path)
    {
        var names = path.Split('/');
        foreach (var scene in host.World.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
            if (Find(root, names) is { ActiveInHierarchy: true })
                return true;
        if (host.World.Scenes.Survivors is { } survivors)
            foreach (var root in survivors.RootObjects)
                if (Find(root, names) is { ActiveInHierarchy: true })
                    return true;
        return false;
    }

    private static SceneObject? Find(SceneObject root, string[] names)
    {
        if (root.Name != names[0])
            return null;
        return names.Length == 1 ? root : root.Transform.Find(string.Join('/', names.Skip(1)))?.Object;
    }
}
