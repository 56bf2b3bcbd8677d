using CodeBase.Gameplay.Core;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Game.Tests.SceneManagement;

[Collection(InProcessGames.Name)]
public sealed class LoadingCardLayoutTests
{
    public static TheoryData<string, HostScreen> Screens =>
        new()
        {
            { "desktop", HostScreen.Desktop(1280, 720) },
            // A phone's wide screen, its camera cut-out at the sides and its home bar below.
            { "phone", new HostScreen(1560, 720, 2f, IsMobile: true, new ScreenRect(88, 42, 1560 - 176, 720 - 42)) },
        };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_loading_card_s_title_rule_tagline_and_wheel_stand_in_the_middle_of_its_border(
        string kind,
        HostScreen screen
    )
    {
        var parts = HostParts.ForContent(RepositoryFolder.Content, typeof(GameplayCoreScope).Assembly);
        using var host = new HeadlessHost(new() { Parts = parts, Screen = screen }).Boot();
        host.Step(2);

        var card = host.World.Scenes.Survivors!.RootObjects.Single(item => item.Name == "LoadingScreen");
        var frame = RectOf(card, "Frame");
        Assert.True(frame.Width > 0f && frame.Height > 0f, kind);
        foreach (var name in new[] { "Title", "Rule", "Tagline", "Spinner" })
        {
            var rect = RectOf(card, name);
            var across = rect.X + rect.Width / 2f - (frame.X + frame.Width / 2f);
            Assert.True(MathF.Abs(across) < 0.5f, $"{kind}: the {name} stands {across} px off the border's middle");
            Assert.True(rect.Y >= frame.Y && rect.Top <= frame.Top, $"{kind}: the {name} {rect} leaves the border");
        }
        // Title and wheel sit as far above and below the border's middle as they are authored to.
        var title = RectOf(card, "Title");
        var wheel = RectOf(card, "Spinner");
        var middle = frame.Y + frame.Height / 2f;
        var scale = title.Height / 90f;
        Assert.Equal(90f, (title.Y + title.Height / 2f - middle) / scale, 0.5f);
        Assert.Equal(-84f, (wheel.Y + wheel.Height / 2f - middle) / scale, 0.5f);
    }

    // The laid-out rectangle of the card's element of that name, wherever under the card it stands.
    private static UiRectangle RectOf(SceneObject root, string name) =>
        root.GetComponentsInChildren<UiRect>().First(rect => rect.Object.Name == name).Rect;
}
