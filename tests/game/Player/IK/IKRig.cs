/*
 * Builds the world that the IK tests share: a bone hierarchy with an Animator, a looping clip that
 * keeps it posed, an IKCharacter with two hands, a camera and a ground box. A test places points
 * with Point, gives them to the character itself, and advances everything with Frames, which steps
 * the world by a fixed time so that results repeat exactly. The sizes and speeds set here are the
 * source of the numbers the tests expect, so changing one means working those out again.
 */
using System.Numerics;
using CodeBase.Player.IK;
using Rimehall.Engine.Animation;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;

namespace Rimehall.Game.Tests.Player.IK;

/// <summary>A small humanoid standing at the origin facing +z, its eye camera at 1.6 m, a ground plate whose top is at 0.1 m under its feet, and hand points to place in front of it.</summary>
/// <remarks>The arms hang from shoulders at 1.45 m, 0.6 m long to the wrist; the animation holds the hips still so that the animator poses every frame.</remarks>
internal sealed class IKRig : IDisposable
{
    /// <summary>
    /// Together with the blend speed of 6 set below, this gives a weight change of 0.1 a frame.
    /// </summary>
    public const float FrameSeconds = 1f / 60f;

    public IKRig()
    {
        World = new World();
        var render = RenderSystem.For(World);
        render.ScreenWidth = 1280;
        render.ScreenHeight = 720;
        var model = new SceneObject(World, "Model");
        // Every bone is named as the clip paths spell it, and the hierarchy is complete before the
        // Animator gets its humanoid map.
        var hips = Bone("Hips", model.Transform, new Vector3(0f, 0.95f, 0f));
        var spine = Bone("Spine", hips, new Vector3(0f, 0.2f, 0f));
        var neck = Bone("Neck", spine, new Vector3(0f, 0.35f, 0f));
        Bone("Head", neck, new Vector3(0f, 0.1f, 0f));
        Arm("Left", spine, -1f);
        Arm("Right", spine, 1f);
        Leg("Left", hips, -1f);
        Leg("Right", hips, 1f);
        Animator = model.AddComponent<Animator>();
        Animator.Humanoid = HumanoidMap.Standard();
        Graph = new AnimationGraph(World, "hold");
        Graph.AddOutput("out", Animator, Graph.AddClip(HoldHips()));
        Graph.Play();
        Character = model.AddComponent<IKCharacter>();
        Character.animator = Animator;
        Character.weightLerpSpeed = 6f;
        // The order matters: RightHand reads index 0, and tests take index 1 as the left hand.
        Character.hands = [new HandIKData { ikGoal = IkGoal.RightHand }, new HandIKData { ikGoal = IkGoal.LeftHand }];
        // The eye is an object of its own and not a child of the head, so posing the body never
        // moves the point of view.
        var eye = new SceneObject(World, "Eye");
        eye.Transform.Position = new Vector3(0f, 1.6f, 0f);
        Camera = eye.AddComponent<Camera>();
        var ground = new SceneObject(World, "Ground");
        ground.Transform.Position = Vector3.Zero;
        ground.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
    }

    public World World { get; }

    public Animator Animator { get; }

    public AnimationGraph Graph { get; }

    public IKCharacter Character { get; }

    public Camera Camera { get; }

    public HandIKData RightHand => Character.hands[0];

    /// <summary>
    /// Assumes that the bone is mapped; the null check is only silenced, so asking for one the rig
    /// doesn't build fails at the caller.
    /// </summary>
    public Transform Bone(HumanBone bone) => Animator.GetBoneTransform(bone)!;

    /// <summary>A hand point for <paramref name="hand"/> with its hand target at <paramref name="position"/> and a small "IKTarget" collider there, reached from the camera's side.</summary>
    public IKHandPoint Point(Vector3 position, IkGoal hand = IkGoal.RightHand, string tag = IKHandPoint.TargetTag)
    {
        var target = new SceneObject(World, "HandPoint") { Tag = tag };
        // Half a turn about the vertical makes the point's forward axis face -z, back towards the
        // eye.
        target.Transform.SetPositionAndRotation(position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        target.AddComponent<SphereCollider>().Radius = 0.05f;
        var point = target.AddComponent<IKHandPoint>();
        // The object is its own hand target, so the position passed in is exactly where the hand
        // bone should end up.
        point.handTarget = target.Transform;
        point.handMuscleData.avatarIkGoal = hand;
        // The character doesn't know the point yet; it has to be passed to SetHandPoints or come
        // through an installer.
        return point;
    }

    public void Frames(int count)
    {
        for (var i = 0; i < count; i++)
            World.Step(FrameSeconds);
    }

    public int Layer(string name) => PhysicsWorld.Of(World).Layers.LayerOf(name);

    public void Dispose() => World.Dispose();

    private Transform Bone(string name, Transform parent, Vector3 offset)
    {
        var bone = new SceneObject(World, name).Transform;
        // Without keeping the world pose, the offset set next is purely local, so positions add up
        // down the chain.
        bone.SetParent(parent, keepWorldPose: false);
        bone.LocalPosition = offset;
        return bone;
    }

    /// <summary>
    /// Mirrors an arm by the sign of x: -1 for left, 1 for right. The wrist hangs at 1.45 - 0.6 =
    /// 0.85 m, and the 0.02 m forward offset of the lower arm keeps the elbow from being perfectly
    /// straight.
    /// </summary>
    private void Arm(string side, Transform spine, float sign)
    {
        var shoulder = Bone($"{side}Shoulder", spine, new Vector3(0.1f * sign, 0.3f, 0f));
        var upper = Bone($"{side}UpperArm", shoulder, new Vector3(0.08f * sign, 0f, 0f));
        var lower = Bone($"{side}LowerArm", upper, new Vector3(0f, -0.3f, 0.02f));
        var hand = Bone($"{side}Hand", lower, new Vector3(0f, -0.3f, 0f));
        foreach (var finger in new[] { "Thumb", "Index", "Middle", "Ring", "Little" })
        {
            var proximal = Bone($"{side}{finger}Proximal", hand, new Vector3(0f, -0.05f, 0f));
            var intermediate = Bone($"{side}{finger}Intermediate", proximal, new Vector3(0f, -0.03f, 0f));
            Bone($"{side}{finger}Distal", intermediate, new Vector3(0f, -0.02f, 0f));
        }
    }

    /// <summary>
    /// Mirrored like the arms. The foot ends at 0.11 m, 0.01 m above the plate, and the lower leg's
    /// 0.01 m forward offset is the z of 0.01 that the foot test expects.
    /// </summary>
    private void Leg(string side, Transform hips, float sign)
    {
        var upper = Bone($"{side}UpperLeg", hips, new Vector3(0.1f * sign, 0f, 0f));
        var lower = Bone($"{side}LowerLeg", upper, new Vector3(0f, -0.42f, 0.01f));
        Bone($"{side}Foot", lower, new Vector3(0f, -0.42f, 0f));
    }

    /// <summary>Holds the hips and both legs at rest, so that each evaluation undoes the last frame's foot goals.</summary>
    private static AnimationClip HoldHips()
    {
        var clip = new AnimationClip
        {
            Name = "Stand",
            Length = 1f,
            IsLooping = true,
        };
        // Paths start below the animated model and must match the bone names and nesting built in
        // the constructor. The arms have no curves.
        string[] paths =
        [
            "Hips",
            "Hips/LeftUpperLeg",
            "Hips/LeftUpperLeg/LeftLowerLeg",
            "Hips/RightUpperLeg",
            "Hips/RightUpperLeg/RightLowerLeg",
        ];
        // Both keys hold the same rotation, so the pose is constant at any time in the loop.
        foreach (var path in paths)
            clip.Bones.Add(
                new TransformCurves(
                    path,
                    Rotation: new RotationCurve([0f, 1f], [Quaternion.Identity, Quaternion.Identity])
                )
            );
        return clip;
    }
}
