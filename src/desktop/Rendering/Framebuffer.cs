/*
 * Owns a framebuffer on the graphics device together with the images drawn into it. Three
 * factories make the kinds in use; each attaches its images and ends in Check, which refuses an
 * incomplete target and leaves the window's framebuffer bound. A caller then calls Bind before
 * drawing, and BlitTo to carry a multisampled picture into a target that can be sampled. All calls
 * need the graphics context to be current on the calling thread, Dispose included.
 */
using Raylib_cs;

namespace Rimehall.Desktop.Rendering;

/// <summary>An off-screen target on the device: colour (8-bit or half-float) and depth, or multisampled renderbuffers, or depth alone.</summary>
internal sealed unsafe class Framebuffer : IDisposable
{
    /// <summary>
    /// Set only for multisampled targets; zero otherwise, which is how IsMultisampled and Dispose
    /// tell the kinds apart.
    /// </summary>
    private uint _colorBuffer;
    private uint _depthBuffer;

    /// <summary>
    /// Leaves a framebuffer with nothing attached, which cannot be drawn to; the factories finish
    /// it.
    /// </summary>
    private Framebuffer(int width, int height)
    {
        Width = width;
        Height = height;
        Id = Rlgl.LoadFramebuffer();
    }

    public uint Id { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Zero for multisampled and shadow targets, which have no colour texture.
    /// </summary>
    public uint ColorTexture { get; private set; }

    /// <summary>
    /// A texture that shaders can sample only in a shadow target. WithColor stores the id of a
    /// renderbuffer here, and a multisampled target leaves it at zero.
    /// </summary>
    public uint DepthTexture { get; private set; }

    public bool IsMultisampled => _colorBuffer != 0;

    /// <summary>A sampled colour texture with a depth attachment (a texture when asked, else a renderbuffer).</summary>
    public static Framebuffer WithColor(
        int width,
        int height,
        bool hdr,
        bool withDepth,
        bool existingTexture = false,
        uint texture = 0
    )
    {
        var target = new Framebuffer(width, height);
        Rlgl.EnableFramebuffer(target.Id);
        // A given texture is used as it is, so hdr has no effect on it and its size must already
        // match. The texture argument counts only when existingTexture is true.
        target.ColorTexture = existingTexture
            ? texture
            : Rlgl.LoadTexture(
                null,
                width,
                height,
                hdr ? PixelFormat.UncompressedR16G16B16A16 : PixelFormat.UncompressedR8G8B8A8,
                1
            );
        // Linear filtering without mipmaps suits the single level made above, and clamping keeps
        // reads at the border from taking in the opposite edge. A given texture has its sampling
        // changed too.
        Sampling(target.ColorTexture, GlApi.Linear, GlApi.ClampToEdge);
        Rlgl.FramebufferAttach(
            target.Id,
            target.ColorTexture,
            FramebufferAttachType.ColorChannel0,
            FramebufferAttachTextureType.Texture2D,
            0
        );
        if (withDepth)
        {
            target.DepthTexture = Rlgl.LoadTextureDepth(width, height, true);
            Rlgl.FramebufferAttach(
                target.Id,
                target.DepthTexture,
                FramebufferAttachType.Depth,
                FramebufferAttachTextureType.Renderbuffer,
                0
            );
        }
        target.Check("colour");
        return target;
    }

    /// <summary>Multisampled half-float colour and depth renderbuffers, resolved into another target by blitting.</summary>
    public static Framebuffer Multisampled(int width, int height, int samples)
    {
        var target = new Framebuffer(width, height);
        GlApi.BindFramebuffer(GlApi.Framebuffer, target.Id);
        // Locals rather than the fields, because the address of a local can be taken without
        // pinning the object.
        uint color,
            depth;
        GlApi.GenRenderbuffers(1, &color);
        GlApi.BindRenderbuffer(GlApi.Renderbuffer, color);
        GlApi.RenderbufferStorageMultisample(GlApi.Renderbuffer, samples, GlApi.Rgba16F, width, height);
        GlApi.FramebufferRenderbuffer(GlApi.Framebuffer, GlApi.ColorAttachment0, GlApi.Renderbuffer, color);
        GlApi.GenRenderbuffers(1, &depth);
        GlApi.BindRenderbuffer(GlApi.Renderbuffer, depth);
        // The same sample count as the colour buffer; with differing counts the framebuffer would
        // be incomplete.
        GlApi.RenderbufferStorageMultisample(GlApi.Renderbuffer, samples, GlApi.DepthComponent24, width, height);
        GlApi.FramebufferRenderbuffer(GlApi.Framebuffer, GlApi.DepthAttachment, GlApi.Renderbuffer, depth);
        GlApi.BindRenderbuffer(GlApi.Renderbuffer, 0);
        target._colorBuffer = color;
        target._depthBuffer = depth;
        target.Check("multisampled");
        return target;
    }

    /// <summary>A depth texture set up for hardware-filtered shadow comparisons.</summary>
    public static Framebuffer Shadow(int size)
    {
        var target = new Framebuffer(size, size);
        Rlgl.EnableFramebuffer(target.Id);
        target.DepthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Sampling(target.DepthTexture, GlApi.Linear, GlApi.ClampToEdge);
        GlApi.BindTexture(GlApi.Texture2D, target.DepthTexture);
        // A shader's read now returns how far its reference depth passes the less-or-equal test,
        // not the stored depth. With linear filtering the results of neighbouring texels are
        // blended, which softens the shadow's edge.
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureCompareMode, GlApi.CompareRefToTexture);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureCompareFunc, GlApi.Lequal);
        GlApi.BindTexture(GlApi.Texture2D, 0);
        Rlgl.FramebufferAttach(
            target.Id,
            target.DepthTexture,
            FramebufferAttachType.Depth,
            FramebufferAttachTextureType.Texture2D,
            0
        );
        target.Check("shadow");
        return target;
    }

    /// <summary>Copies colour (and depth) into another target of any size, resolving samples.</summary>
    public void BlitTo(Framebuffer destination, bool depth)
    {
        GlApi.BindFramebuffer(GlApi.ReadFramebuffer, Id);
        GlApi.BindFramebuffer(GlApi.DrawFramebuffer, destination.Id);
        // Nearest is the only filter GL allows once depth is in the mask. From a multisampled
        // source GL also wants both rectangles the same size; only single-sampled copies can be
        // scaled.
        GlApi.BlitFramebuffer(
            0,
            0,
            Width,
            Height,
            0,
            0,
            destination.Width,
            destination.Height,
            GlApi.ColorBufferBit | (depth ? GlApi.DepthBufferBit : 0),
            GlApi.Nearest
        );
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
    }

    /// <summary>
    /// The viewport belongs to the context and not to the framebuffer, so it is set here each time.
    /// Whoever goes back to the window must set it again, as BlitTo and Check rebind the window
    /// without touching it.
    /// </summary>
    public void Bind()
    {
        GlApi.BindFramebuffer(GlApi.Framebuffer, Id);
        GlApi.Viewport(0, 0, Width, Height);
    }

    /// <summary>
    /// With keepColor the colour texture lives on and the caller must free it. Use it for a target
    /// built over an existing texture that is still needed, since plain Dispose deletes that one
    /// too.
    /// </summary>
    public void Dispose(bool keepColor)
    {
        // Unloading through rlgl also deletes the attached depth image, so DepthTexture is not
        // freed separately.
        Rlgl.UnloadFramebuffer(Id);
        if (ColorTexture != 0 && !keepColor)
            Rlgl.UnloadTexture(ColorTexture);
        if (_colorBuffer != 0)
        {
            var buffers = stackalloc uint[2] { _colorBuffer, _depthBuffer };
            GlApi.DeleteRenderbuffers(2, buffers);
        }
    }

    public void Dispose() => Dispose(keepColor: false);

    private static void Sampling(uint texture, int filter, int wrap)
    {
        GlApi.BindTexture(GlApi.Texture2D, texture);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureMinFilter, filter);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureMagFilter, filter);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureWrapS, wrap);
        GlApi.TexParameterI(GlApi.Texture2D, GlApi.TextureWrapT, wrap);
        GlApi.BindTexture(GlApi.Texture2D, 0);
    }

    private void Check(string kind)
    {
        var complete = Rlgl.FramebufferComplete(Id);
        // Unbound before the throw, so a failure does not leave later drawing aimed at this
        // target.
        GlApi.BindFramebuffer(GlApi.Framebuffer, 0);
        if (!complete)
            throw new InvalidOperationException($"The {kind} target of {Width}x{Height} is incomplete on this device.");
    }
}
