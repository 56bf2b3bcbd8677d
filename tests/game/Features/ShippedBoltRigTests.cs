using System.Numerics;
using CodeBase.GameplayFeatures.Bolts;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Features;

/// <summary>The shipped bolt rig's close views: what the player must see from each bolt's camera pose, on every screen shape, clear of the hint over it and a remark under it.</summary>
public sealed class ShippedBoltRigTests : IDisposable
{
    /// <summary>The player camera's vertical field of view in degrees, which the bolt camera copies.</summary>
    private const float FieldOfView = 62f;

    /// <summary>The share of the screen's half-height, from the middle, that lies above the top of the feature hint.</summary>
    private const float BelowHint = 0.7f;

    /// <summary>The share of the screen's half-height, from the middle, that lies over the top of a remark of two rows at the screen's foot, where the close view has it.</summary>
    private const float AboveRemark = -0.68f;

    private const float DegreesPerStep = 15f;

    private readonly ShippedCanvases _content = new();
    private readonly BoltTighteningComponent _rig;

    public ShippedBoltRigTests()
    {
        _rig = _content.Make<BoltTighteningComponent>("features/bolt-rig");
        Assert.True(_rig.TryPrepare(out var error), error);
    }

    public void Dispose() => _content.Dispose();

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1560, 720)]
    [InlineData(1024, 768)]
    public void Each_close_view_holds_the_plate_both_bolts_and_the_spanner_all_the_way_round(int width, int height)
    {
        var aspect = (float)width / height;
        var plate = _rig.Object.GetComponent<BoxCollider>()!;
        var wrench = _rig.wrenchPivot!.Object.GetComponentsInChildren<BoxCollider>(true).Single();
        var progress = _rig.Progress!;
        for (var bolt = 0; bolt < _rig.bolts.Count; bolt++)
        {
            var pose = _rig.CurrentBolt!.CameraPose!;
            foreach (var edge in PlateEdges(plate))
                AssertInView(pose, edge, aspect, -0.95f, 1f, $"the plate's edge from bolt {bolt}");
            foreach (var other in _rig.bolts)
                AssertInView(pose, other!.Socket!.Position, aspect, AboveRemark, BelowHint, $"a bolt from bolt {bolt}");
            for (var turned = 0f; turned <= 360f; turned += DegreesPerStep)
            {
                _rig.UpdateWrenchPose();
                foreach (var corner in Corners(wrench))
                    AssertInView(
                        pose,
                        corner,
                        aspect,
                        AboveRemark,
                        BelowHint,
                        $"the spanner at {turned}° on bolt {bolt}"
                    );
                progress.Turn(DegreesPerStep);
            }
            progress.Advance();
        }
    }

    [Fact]
    public void A_full_turn_runs_each_bolt_home_into_the_plate_by_a_few_centimetres()
    {
        var face = _rig.Transform.Forward;
        var progress = _rig.Progress!;
        foreach (var bolt in _rig.bolts)
        {
            var socket = bolt!.Socket!;
            _rig.UpdateWrenchPose();
            var loose = Vector3.Dot(socket.Position, face);
            progress.Turn(360f);
            _rig.UpdateWrenchPose();
            var home = Vector3.Dot(socket.Position, face);
            Assert.InRange(loose - home, 0.02f, 0.05f);
            progress.Advance();
        }
    }

    /// <summary>Fails unless the point lies in front of the pose and on screen, between <paramref name="bottom"/> and <paramref name="top"/> of the half-height.</summary>
    private static void AssertInView(Transform pose, Vector3 point, float aspect, float bottom, float top, string what)
    {
        var local = Vector3.Transform(point - pose.Position, Quaternion.Inverse(pose.Rotation));
        Assert.True(local.Z > 0.05f, $"{what} is behind the view");
        var halfHeight = local.Z * MathF.Tan(FieldOfView * MathF.PI / 360f);
        var x = local.X / (halfHeight * aspect);
        var y = local.Y / halfHeight;
        Assert.True(
            MathF.Abs(x) <= 0.95f && y >= bottom && y <= top,
            $"{what} is off screen or under the hint or a remark at ({x:F2}, {y:F2})"
        );
    }

    /// <summary>The middles of the plate face's four sides.</summary>
    private static IEnumerable<Vector3> PlateEdges(BoxCollider plate)
    {
        var half = plate.Size * 0.5f;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY })
            yield return plate.Transform.TransformPoint(plate.Center + side * half);
    }

    private static IEnumerable<Vector3> Corners(BoxCollider box)
    {
        var half = box.Size * 0.5f;
        for (var i = 0; i < 8; i++)
        {
            var sign = new Vector3((i & 1) == 0 ? -1f : 1f, (i & 2) == 0 ? -1f : 1f, (i & 4) == 0 ? -1f : 1f);
            yield return box.Transform.TransformPoint(box.Center + sign * half);
        }
    }
}
