/*
 * Checks when PhoneViewTurn replaces a camera's authored rotation with its wide-phone one. Camera
 * sets up a fake host with the given screen, an empty holder and the camera, and the world steps
 * that follow let the component decide. Tests then read both its Turned flag and the direction the
 * camera really faces.
 */
using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.Core.Utility.UI;

public sealed class PhoneViewTurnTests : IDisposable
{
    private static readonly Vector3 Desktop = new(7f, 42f, 0f);
    private static readonly Vector3 Wide = new(7f, 15f, 0f);

    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1280, 720, false, false)]
    [InlineData(2560, 1440, false, false)]
    [InlineData(1560, 720, true, true)]
    // A 16:9 phone and a squarer tablet show less at the sides and keep the desktop's framing.
    [InlineData(1280, 720, true, false)]
    [InlineData(1024, 768, true, false)]
    public void Only_a_wide_phone_turns_the_view(int width, int height, bool phone, bool turned)
    {
        // The phone of 1560 by 720, about 2.17 to 1, turns; those at about 1.78 and 1.33 do not.
        // 1280 by 720 is tried as both desktop and phone.
        var (turn, _) = Camera(phone ? HostScreen.PhoneOfSize(width, height) : HostScreen.Desktop(width, height));
        _world.Step(0.02f);

        Assert.Equal(turned, turn.Turned);
        AssertFacing(turned ? Wide : Desktop, turn);
    }

    [Fact]
    public void A_wide_phone_s_view_keeps_the_desktop_framing_while_the_preview_holds_a_model_and_turns_back_after()
    {
        var (turn, holder) = Camera(HostScreen.Phone);
        var model = new SceneObject(_world, "Model");
        model.Transform.SetParent(holder, keepWorldPose: false);
        _world.Step(0.02f);
        Assert.False(turn.Turned);
        AssertFacing(Desktop, turn);

        _world.Destroy(model);
        // Two steps leave time for the destroyed model to leave the holder and for the component
        // to notice.
        _world.Step(0.02f);
        _world.Step(0.02f);
        Assert.True(turn.Turned);
        AssertFacing(Wide, turn);
    }

    private (PhoneViewTurn Turn, Transform Holder) Camera(HostScreen screen)
    {
        _world.MakeCurrent();
        _world.AddService<IHost>(new FakeHost(screen));
        var holder = new SceneObject(_world, "Root").Transform;
        var camera = new SceneObject(_world, "Camera");
        // Kept inactive until the rotation and holder are set, so the component does not come
        // alive half configured.
        camera.SetActive(false);
        camera.Transform.LocalRotation = Rotation3.Euler(Desktop);
        var turn = camera.AddComponent<PhoneViewTurn>();
        turn.rotation = Wide;
        turn.heldBy = holder;
        camera.SetActive(true);
        return (turn, holder);
    }

    /// <summary>
    /// Compares where the forward axis points, since two different quaternions can describe one
    /// rotation. Roll about that axis would go unnoticed.
    /// </summary>
    private static void AssertFacing(Vector3 euler, PhoneViewTurn turn)
    {
        var expected = Vector3.Transform(Vector3.UnitZ, Rotation3.Euler(euler));
        var actual = Vector3.Transform(Vector3.UnitZ, turn.Transform.LocalRotation);
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"faces {actual}, not {expected}");
    }
}
