using System.Numerics;
using Rimehall.Art.Kit;

namespace Rimehall.Art.Props;

/// <summary>Turned parts shared by the furniture: legs, posts, finials and knobs, as lathe profiles in metres.</summary>
public static class Turned
{
    /// <summary>A leg of <paramref name="height"/> with a square-looking block top, a bead and a taper to a small foot.</summary>
    public static void Leg(KitMesh mesh, Vector3 foot, float height, float radius)
    {
        Vector2[] profile =
        [
            new(radius * 0.62f, 0f),
            new(radius * 0.7f, 0.015f),
            new(radius * 0.6f, 0.03f),
            new(radius * 0.72f, height * 0.55f),
            new(radius * 0.9f, height * 0.6f),
            new(radius * 1.1f, height * 0.63f),
            new(radius * 0.9f, height * 0.66f),
            new(radius * 0.8f, height * 0.7f),
            new(radius, height * 0.74f),
            new(radius, height),
        ];
        mesh.Place(Matrix4x4.CreateTranslation(foot), () => Lathe.Add(mesh, profile, 12));
    }

    /// <summary>A bed or stair post with a ball finial, <paramref name="height"/> tall.</summary>
    public static void Post(KitMesh mesh, Vector3 foot, float height, float radius)
    {
        var body = height - radius * 2.6f;
        Vector2[] profile =
        [
            new(radius * 1.1f, 0f),
            new(radius * 1.1f, radius),
            new(radius * 0.85f, radius * 1.4f),
            new(radius * 0.8f, body * 0.9f),
            new(radius * 1.05f, body * 0.94f),
            new(radius * 1.05f, body),
            new(radius * 0.45f, body + radius * 0.2f),
            new(radius * 0.9f, body + radius * 0.7f),
            new(radius * 1.05f, body + radius * 1.3f),
            new(radius * 0.9f, body + radius * 1.9f),
            new(radius * 0.5f, body + radius * 2.4f),
            new(0f, height),
        ];
        mesh.Place(Matrix4x4.CreateTranslation(foot), () => Lathe.Add(mesh, profile, 14));
    }

    /// <summary>A round door or drawer knob on a rose, sticking out along +z from <paramref name="back"/>.</summary>
    public static void Knob(KitMesh mesh, Vector3 back, float radius)
    {
        Vector2[] profile =
        [
            new(radius * 0.9f, 0f),
            new(radius * 0.9f, radius * 0.2f),
            new(radius * 0.35f, radius * 0.35f),
            new(radius * 0.3f, radius * 0.9f),
            new(radius * 0.8f, radius * 1.2f),
            new(radius, radius * 1.6f),
            new(radius * 0.8f, radius * 2.0f),
            new(0f, radius * 2.1f),
        ];
        var stand = Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(back);
        mesh.Place(stand, () => Lathe.Add(mesh, profile, 14));
    }
}
