/*
 * Checks when SignsKeptClear reports a world-space sign as a box in UiSystem.SceneBoxes. The
 * constructor prepares the screen, a main camera and the component; the test places one sign
 * straight ahead, steps the world once and reads the boxes.
 */
using System.Numerics;
using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Physics;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.Core.Utility.UI;

public sealed class SignsKeptClearTests : IDisposable
{
    private readonly World _world = new();

    public SignsKeptClearTests()
    {
        // The UI and the renderer get the same size, so a sign straight ahead should land at half
        // of it, 640 by 360.
        UiSystem.Of(_world).ScreenSize = new Vector2(1280f, 720f);
        RenderSystem.For(_world).ScreenWidth = 1280;
        RenderSystem.For(_world).ScreenHeight = 720;
        // The eye keeps its default pose at the origin, so a sign's Z position is also its
        // distance.
        var eye = new SceneObject(_world, "Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        new SceneObject(_world, "Hud").AddComponent<SignsKeptClear>();
    }

    public void Dispose() => _world.Dispose();

    // A plate as the Lodge's are: a 0.92 by 0.36 m face ahead of the eye, facing it.
    [Theory]
    [InlineData("read from the desk", 2f, 0.002f, "Two crates of lamp oil", false, true)]
    [InlineData("across the hall", 7f, 0.002f, "Two crates of lamp oil", false, false)]
    [InlineData("too small to read", 4f, 0.00004f, "Two crates of lamp oil", false, false)]
    [InlineData("with no words", 2f, 0.002f, "  ", false, false)]
    [InlineData("behind a wall", 3f, 0.002f, "Two crates of lamp oil", true, false)]
    public void A_sign_counts_while_it_is_near_large_enough_worded_and_in_sight(
        string where,
        float distance,
        float scale,
        string words,
        bool walled,
        bool counts
    )
    {
        var sign = new SceneObject(_world, "Plaque");
        sign.Transform.Position = new Vector3(0f, 0f, distance);
        // Scale turns canvas units into metres: 460 by 180 at 0.002 is 0.92 by 0.36 m, while at
        // 0.00004 it is about 0.018 by 0.007 m.
        sign.Transform.LocalScale = new Vector3(scale);
        var canvas = sign.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(460f, 180f);
        var line = new SceneObject(_world, "Line");
        line.Transform.SetParent(sign.Transform, keepWorldPose: false);
        line.AddComponent<UiRect>();
        line.AddComponent<Text>().Value = words;
        if (walled)
        {
            var wall = new SceneObject(_world, "Wall");
            // Halfway to the sign: at distance 3 the wall is centred on 1.5, and its 4 by 4 m face
            // covers the whole view of the plate.
            wall.Transform.Position = new Vector3(0f, 0f, distance / 2f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 4f, 0.2f);
        }

        _world.Step(1f / 60f);

        var boxes = UiSystem.Of(_world).SceneBoxes;
        // The row's description serves only to name the failing case.
        Assert.True(boxes.Count == (counts ? 1 : 0), $"a sign {where}: {boxes.Count} boxes");
        if (counts)
        {
            // Centred on the screen, as wide as the face seen from there.
            Assert.InRange(boxes[0].Center.X, 639f, 641f);
            Assert.InRange(boxes[0].Center.Y, 359f, 361f);
            Assert.True(boxes[0].Height >= 24f, $"{boxes[0]}");
        }
    }
}
