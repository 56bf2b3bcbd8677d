namespace Rimehall.Engine.Rendering;

/// <summary>A renderer's draw list for each camera, reused from frame to frame, holding nothing past the frame it was drawn in.</summary>
/// <remarks>
/// A list names the renderers, meshes and materials of its last frame. A camera that is not drawn in a frame (hidden
/// under a loading screen, switched off, or one whose texture is not due) would otherwise keep an unloaded level's
/// objects reachable through the list of its last frame, and with them every asset they use. So every list is
/// emptied once its frame is drawn, and a destroyed camera's list is dropped. The arrays stay, so a warm frame
/// allocates nothing.
/// </remarks>
public sealed class CameraDrawLists
{
    private readonly Dictionary<Camera, RenderList> _lists = [];
    private readonly List<Camera> _gone = [];

    /// <summary>Cameras that hold a list.</summary>
    public int Count => _lists.Count;

    /// <summary>The list to cull this camera's frame into.</summary>
    public RenderList For(Camera camera)
    {
        if (!_lists.TryGetValue(camera, out var list))
            _lists[camera] = list = new RenderList();
        return list;
    }

    /// <summary>Empties every list, once the frame is drawn, and drops those of destroyed cameras.</summary>
    public void EndFrame()
    {
        foreach (var (camera, list) in _lists)
        {
            list.Clear();
            if (camera.IsDestroyed)
                _gone.Add(camera);
        }
        for (var i = 0; i < _gone.Count; i++)
            _lists.Remove(_gone[i]);
        _gone.Clear();
    }
}
