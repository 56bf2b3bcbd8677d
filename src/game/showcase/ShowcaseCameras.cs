using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Showcase;

/// <summary>Hands the view to the player's rig in a showcase: every other camera of the loaded scenes is switched off.</summary>
public static class ShowcaseCameras
{
    public static void GiveWayToTheRig(World world, Camera rig)
    {
        foreach (var scene in world.Scenes.Loaded)
        foreach (var root in scene.RootObjects)
        foreach (var camera in root.GetComponentsInChildren<Camera>())
            if (camera != rig)
                camera.Object.SetActive(false);
    }
}
