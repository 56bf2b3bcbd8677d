/*
 * Passes values to OpenGL uniform calls, which write to whichever program is current, so the
 * program must be bound first. The array methods also skip empty spans, and pointers are handed
 * over only for the length of the call.
 */
using System.Numerics;

namespace Rimehall.Desktop.Rendering;

/// <summary>Writes uniform values of the bound program; a location of -1 (unused by the shader) is skipped.</summary>
internal static unsafe class Uniforms
{
    public static void Matrix(int location, in Matrix4x4 value)
    {
        if (location < 0)
            return;
        // The transpose flag is 0, so GL reads these rows as columns and the shader multiplies the
        // matrix by column vectors. An in argument may live inside a heap object, so it is pinned.
        fixed (Matrix4x4* m = &value)
            GlApi.UniformMatrix4(location, 1, 0, (float*)m);
    }

    public static void Vector4(int location, Vector4 value)
    {
        if (location >= 0)
            GlApi.Uniform4(location, 1, (float*)&value);
    }

    public static void Vector3(int location, Vector3 value)
    {
        if (location >= 0)
            GlApi.Uniform3(location, 1, (float*)&value);
    }

    public static void Vector2(int location, Vector2 value)
    {
        if (location >= 0)
            GlApi.Uniform2F(location, value.X, value.Y);
    }

    public static void Float(int location, float value)
    {
        if (location >= 0)
            GlApi.Uniform1F(location, value);
    }

    public static void Int(int location, int value)
    {
        if (location >= 0)
            GlApi.Uniform1I(location, value);
    }

    public static void Vector4Array(int location, ReadOnlySpan<Vector4> values)
    {
        if (location < 0 || values.IsEmpty)
            return;
        // The count is in vectors, not floats: four values pass 4, though 16 floats are read.
        fixed (Vector4* v = values)
            GlApi.Uniform4(location, values.Length, (float*)v);
    }

    public static void Vector3Array(int location, ReadOnlySpan<System.Numerics.Vector3> values)
    {
        if (location < 0 || values.IsEmpty)
            return;
        fixed (System.Numerics.Vector3* v = values)
            GlApi.Uniform3(location, values.Length, (float*)v);
    }

    /// <summary>Binds a texture to a unit and points the sampler at it.</summary>
    public static void Texture(int location, int unit, uint texture)
    {
        if (location < 0)
            return;
        // Units number upwards from 0x84C0, so unit 2 selects 0x84C2. Selecting comes first
        // because the bind acts on the active unit, which stays selected afterwards.
        GlApi.ActiveTexture(0x84C0 + unit);
        GlApi.BindTexture(GlApi.Texture2D, texture);
        // The sampler takes the unit's index, not the texture's id.
        GlApi.Uniform1I(location, unit);
    }
}
