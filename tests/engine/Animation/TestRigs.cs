using System.Numerics;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Animation;

/// <summary>Small skeletons and clips built in code, and the committed automaton model.</summary>
internal static class TestRigs
{
    /// <summary>The automaton read from the committed content file.</summary>
    public static CharacterModel Automaton() =>
        GltfModelReader.Read(Path.Combine(RepositoryFolder.Content, "art", "characters", "automaton.glb"));

    /// <summary>An object with an animator over the chain given as slash-separated names, each child one metre above its parent.</summary>
    public static Animator Chain(World world, string path)
    {
        var root = new SceneObject(world, "Model");
        var parent = root.Transform;
        foreach (var name in path.Split('/'))
        {
            var bone = new SceneObject(world, name);
            bone.Transform.SetParent(parent, keepWorldPose: false);
            bone.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            parent = bone.Transform;
        }
        return root.AddComponent<Animator>();
    }

    /// <summary>A one-second clip that turns a bone from 0 to <paramref name="degrees"/> about x.</summary>
    public static AnimationClip Turn(string name, string path, float degrees, bool loop = false) =>
        new()
        {
            Name = name,
            Length = 1f,
            IsLooping = loop,
            Bones =
            {
                new TransformCurves(
                    path,
                    Rotation: new RotationCurve(
                        [0f, 1f],
                        [Quaternion.Identity, Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f)]
                    )
                ),
            },
        };

    /// <summary>A clip holding one angle about x on a bone for a second.</summary>
    public static AnimationClip Hold(string name, string path, float degrees, bool loop = true)
    {
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees * MathF.PI / 180f);
        return new AnimationClip
        {
            Name = name,
            Length = 1f,
            IsLooping = loop,
            Bones = { new TransformCurves(path, Rotation: new RotationCurve([0f, 1f], [rotation, rotation])) },
        };
    }

    /// <summary>Angle of a rotation about x, degrees.</summary>
    public static float PitchDegrees(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return MathF.Atan2(up.Z, up.Y) * 180f / MathF.PI;
    }
}
