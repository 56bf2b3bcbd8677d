namespace Rimehall.Engine.Rendering;

/// <summary>The device side of rendering, present only while a window shows the world.</summary>
public interface IRenderBackend
{
    GraphicsDeviceInfo Device { get; }

    /// <summary>Draws one camera now into its target.</summary>
    void RenderCamera(Camera camera);

    /// <summary>Copies a render target's pixels into an image of its size, bottom row first.</summary>
    void ReadPixels(RenderTexture source, Texture2D destination);

    /// <summary>Frees a render target's device side.</summary>
    void Release(RenderTexture texture);

    /// <summary>The window's picture as drawn so far this frame, bottom row first; call it after the draw phase.</summary>
    Texture2D CaptureScreen();

    /// <summary>The window's picture at the end of this frame's drawing (or the next, outside a frame).</summary>
    Task<Texture2D> CaptureAfterDraw();

    /// <summary>Draws this frame's cameras (or the next frame's, outside a frame) even where the UI hides the whole window; ends once that frame is drawn.</summary>
    /// <remarks>
    /// Under a loading screen at full opacity the scene is not drawn at all, so a level that is first drawn as its
    /// screen fades would build the shader programs and device copies of its first view in the frames that show it.
    /// Drawn once beneath the screen, it builds them while the screen still hides the pause, and with them the programs
    /// of what its cameras' layers hold out of view, which the player would otherwise meet as he turns and walks on.
    /// </remarks>
    Task DrawBeneathCover();

    /// <summary>Frees the compiled shader programs that no draw has used since the last call.</summary>
    /// <remarks>
    /// A compiled program costs the software driver some two megabytes, and each level draws with its own few dozen
    /// combinations of lights, fog and baked light. Called as one level gives way to the next, it keeps only what the
    /// new level draws with, so it is called once the new level has been drawn (<see cref="DrawBeneathCover"/>); a
    /// program needed again later is compiled again at its first draw.
    /// </remarks>
    void ReleaseIdlePrograms();

    /// <summary>Frees every compiled shader program; each is compiled again at its next draw.</summary>
    /// <remarks>
    /// For a level just unloaded beneath a loading screen: nothing draws with its programs any more, and freed before
    /// the next level is read, they do not take the driver's memory while that level's files are read and built.
    /// </remarks>
    void ReleasePrograms();
}
