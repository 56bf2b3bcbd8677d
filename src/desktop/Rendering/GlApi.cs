/*
 * Binds native OpenGL functions to typed function pointers, so callers invoke them without a
 * marshalling stub for each call. Load fills the static fields once the window exists; until then
 * they are null, and a call through one would jump to address zero. Each field gets its address
 * from Get, which reads a loader variable exported by the native library. The constants are the
 * enum values those functions take, and ReadString wraps the one call that returns text. The
 * fields are process-wide and act on the OpenGL context current on the calling thread, so drawing
 * belongs on that thread.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Rimehall.Desktop.Rendering;

/// <summary>The few OpenGL 3.3 entry points the drawing layer does not wrap, taken from the window library's own loader.</summary>
/// <remarks>The library resolves every GL function when the window opens; its pointers are read once, after that.</remarks>
internal static unsafe class GlApi
{
    public const int Triangles = 0x0004;
    public const int UnsignedShort = 0x1403;
    public const int UnsignedInt = 0x1405;
    public const int UnsignedByte = 0x1401;
    public const int Rgba = 0x1908;
    /// <summary>
    /// Buffer bits are flags and may be combined in one Clear or BlitFramebuffer call: colour and
    /// depth together are 0x4000 | 0x0100 = 0x4100.
    /// </summary>
    public const int ColorBufferBit = 0x4000;
    public const int DepthBufferBit = 0x0100;
    public const int Blend = 0x0BE2;
    /// <summary>
    /// Names the capability switched by Enable and Disable; which side is dropped is set apart from
    /// it, by passing Front or Back to CullFaceMode.
    /// </summary>
    public const int CullFace = 0x0B44;
    public const int DepthTest = 0x0B71;
    public const int Front = 0x0404;
    public const int Back = 0x0405;
    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int One = 1;
    public const int Framebuffer = 0x8D40;
    /// <summary>
    /// Framebuffer binds both targets at once, while the read and draw targets bind separately,
    /// which a blit needs to copy from one framebuffer to another.
    /// </summary>
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int Renderbuffer = 0x8D41;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba16F = 0x881A;
    public const int DepthComponent24 = 0x81A6;
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    /// <summary>
    /// Valid as a minifying filter only; magnification accepts just Nearest or Linear. A texture
    /// given this filter needs its mip levels, or it is incomplete and does not sample properly.
    /// </summary>
    public const int LinearMipmapLinear = 0x2703;
    public const int Texture2D = 0x0DE1;
    public const int TextureMinFilter = 0x2801;
    public const int TextureMagFilter = 0x2800;
    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int ClampToEdge = 0x812F;
    public const int Repeat = 0x2901;
    /// <summary>
    /// With this mode set to CompareRefToTexture, sampling a depth texture returns the result of a
    /// comparison instead of the stored depth, using the function given under TextureCompareFunc.
    /// </summary>
    public const int TextureCompareMode = 0x884C;
    public const int CompareRefToTexture = 0x884E;
    public const int TextureCompareFunc = 0x884D;
    public const int Lequal = 0x0203;
    public const int PolygonOffsetFill = 0x8037;
    public const int Multisample = 0x809D;
    public const int Renderer = 0x1F01;
    public const int Version = 0x1F02;

    /// <summary>
    /// The last argument is a byte offset into the index buffer of the bound vertex array, not an
    /// index number and not a pointer to client memory.
    /// </summary>
    public static delegate* unmanaged<int, int, int, nint, void> DrawElements;
    public static delegate* unmanaged<int, int, int, nint, int, void> DrawElementsInstanced;
    public static delegate* unmanaged<int, int, int, void> DrawArrays;
    /// <summary>
    /// The second argument counts matrices, not floats: a count of 4 reads 64 floats. The byte is a
    /// GL boolean that asks for a transpose when it is 1.
    /// </summary>
    public static delegate* unmanaged<int, int, byte, float*, void> UniformMatrix4;
    public static delegate* unmanaged<int, int, float*, void> Uniform4;
    public static delegate* unmanaged<int, int, float*, void> Uniform3;
    public static delegate* unmanaged<int, float, void> Uniform1F;
    /// <summary>
    /// Also sets sampler uniforms, which take a bare texture unit number such as 2, not a texture
    /// id; ActiveTexture by contrast expects GL_TEXTURE0 plus that number.
    /// </summary>
    public static delegate* unmanaged<int, int, void> Uniform1I;
    public static delegate* unmanaged<int, float, float, void> Uniform2F;
    public static delegate* unmanaged<int, void> Enable;
    public static delegate* unmanaged<int, void> Disable;
    public static delegate* unmanaged<int, void> CullFaceMode;
    public static delegate* unmanaged<int, int, void> BlendFunc;
    public static delegate* unmanaged<byte, void> DepthMask;
    public static delegate* unmanaged<int, void> DepthFunc;
    public static delegate* unmanaged<float, float, float, float, void> ClearColor;
    public static delegate* unmanaged<int, void> Clear;
    public static delegate* unmanaged<int, int, int, int, void> Viewport;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers;
    public static delegate* unmanaged<int, uint, void> BindRenderbuffer;
    /// <summary>
    /// Arguments run target, samples, internal format, width, height. All are ints, so the compiler
    /// cannot catch a swapped pair.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, void> RenderbufferStorageMultisample;
    public static delegate* unmanaged<int, int, int, uint, void> FramebufferRenderbuffer;
    /// <summary>
    /// Two corner pairs for the source, two for the destination, then the buffer bits and the
    /// filter. A blit that includes depth must use Nearest, otherwise OpenGL reports an error and
    /// copies nothing.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> BlitFramebuffer;
    /// <summary>
    /// Writes straight to the given address, which must stay pinned and be large enough: 2 by 2
    /// pixels of Rgba and UnsignedByte take 16 bytes.
    /// </summary>
    public static delegate* unmanaged<int, int, int, int, int, int, void*, void> ReadPixels;
    public static delegate* unmanaged<int, uint, void> BindTexture;
    public static delegate* unmanaged<int, void> ActiveTexture;
    public static delegate* unmanaged<int, int, int, void> TexParameterI;
    public static delegate* unmanaged<float, float, void> PolygonOffset;
    public static delegate* unmanaged<int, nint> GetString;
    public static delegate* unmanaged<void> Finish;
    public static delegate* unmanaged<byte, byte, byte, byte, void> ColorMask;

    /// <summary>
    /// Must run after the window has opened, as the loader's variables hold no addresses before
    /// that. If one lookup throws, the fields assigned earlier stay set and the later ones stay
    /// null. Each cast is unchecked, so its signature must match the native function exactly in
    /// argument order and width; a mismatch compiles and corrupts the call.
    /// </summary>
    public static void Load()
    {
        // Passing the binding's assembly makes the search follow that assembly's own native
        // library paths, so it reaches the library the binding uses.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var library))
            throw new InvalidOperationException("The window library is not loaded.");
        DrawElements = (delegate* unmanaged<int, int, int, nint, void>)Get(library, "glDrawElements");
        DrawElementsInstanced = (delegate* unmanaged<int, int, int, nint, int, void>)Get(
            library,
            "glDrawElementsInstanced"
        );
        DrawArrays = (delegate* unmanaged<int, int, int, void>)Get(library, "glDrawArrays");
        UniformMatrix4 = (delegate* unmanaged<int, int, byte, float*, void>)Get(library, "glUniformMatrix4fv");
        Uniform4 = (delegate* unmanaged<int, int, float*, void>)Get(library, "glUniform4fv");
        Uniform3 = (delegate* unmanaged<int, int, float*, void>)Get(library, "glUniform3fv");
        Uniform1F = (delegate* unmanaged<int, float, void>)Get(library, "glUniform1f");
        Uniform1I = (delegate* unmanaged<int, int, void>)Get(library, "glUniform1i");
        Uniform2F = (delegate* unmanaged<int, float, float, void>)Get(library, "glUniform2f");
        Enable = (delegate* unmanaged<int, void>)Get(library, "glEnable");
        Disable = (delegate* unmanaged<int, void>)Get(library, "glDisable");
        CullFaceMode = (delegate* unmanaged<int, void>)Get(library, "glCullFace");
        BlendFunc = (delegate* unmanaged<int, int, void>)Get(library, "glBlendFunc");
        DepthMask = (delegate* unmanaged<byte, void>)Get(library, "glDepthMask");
        DepthFunc = (delegate* unmanaged<int, void>)Get(library, "glDepthFunc");
        ClearColor = (delegate* unmanaged<float, float, float, float, void>)Get(library, "glClearColor");
        Clear = (delegate* unmanaged<int, void>)Get(library, "glClear");
        Viewport = (delegate* unmanaged<int, int, int, int, void>)Get(library, "glViewport");
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get(library, "glBindFramebuffer");
        GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(library, "glGenRenderbuffers");
        DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(library, "glDeleteRenderbuffers");
        BindRenderbuffer = (delegate* unmanaged<int, uint, void>)Get(library, "glBindRenderbuffer");
        RenderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Get(
            library,
            "glRenderbufferStorageMultisample"
        );
        FramebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Get(
            library,
            "glFramebufferRenderbuffer"
        );
        BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Get(
            library,
            "glBlitFramebuffer"
        );
        ReadPixels = (delegate* unmanaged<int, int, int, int, int, int, void*, void>)Get(library, "glReadPixels");
        BindTexture = (delegate* unmanaged<int, uint, void>)Get(library, "glBindTexture");
        ActiveTexture = (delegate* unmanaged<int, void>)Get(library, "glActiveTexture");
        TexParameterI = (delegate* unmanaged<int, int, int, void>)Get(library, "glTexParameteri");
        PolygonOffset = (delegate* unmanaged<float, float, void>)Get(library, "glPolygonOffset");
        GetString = (delegate* unmanaged<int, nint>)Get(library, "glGetString");
        Finish = (delegate* unmanaged<void>)Get(library, "glFinish");
        ColorMask = (delegate* unmanaged<byte, byte, byte, byte, void>)Get(library, "glColorMask");
    }

    /// <summary>
    /// The driver owns the returned text, so it is copied into a managed string and not freed. A
    /// null pointer, which OpenGL returns for an invalid name, becomes an empty string.
    /// </summary>
    public static string ReadString(int name) => Marshal.PtrToStringUTF8(GetString(name)) ?? "";

    private static nint Get(nint library, string name)
    {
        // The export is a variable, not the function: for glClear the symbol is glad_glClear, and
        // its address is where the loader stored the pointer. GetExport throws by itself if the
        // symbol is missing.
        var slot = NativeLibrary.GetExport(library, "glad_" + name);
        // One more read turns the variable's address into the function's address. Casting the slot
        // itself would make a call execute data. Zero means that the driver did not supply the
        // function, or that the loader has not run yet.
        var function = *(nint*)slot;
        return function != 0 ? function : throw new InvalidOperationException($"OpenGL has no {name}.");
    }
}
