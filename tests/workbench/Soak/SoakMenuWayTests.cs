using System.Runtime.CompilerServices;
using CodeBase.Gameplay.Core;
using CodeBase.Hiding;
using Rimehall.Engine.Scopes;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The proof that the menu is reachable: by a player's input from wherever the game stands, bringing out a task failure nobody awaited too.</summary>
[Collection(InProcessGames.Name)]
public sealed class SoakMenuWayTests
{
    private const double BootSeconds = 30;

    [Fact]
    public void A_failed_task_nobody_awaited_fails_the_proof_that_finds_the_menu()
    {
        using var game = new SoakGame(1, () => 1f / 60f);
        var deadline = game.SimulatedSeconds + BootSeconds;
        while (!game.IsMenuShown && game.SimulatedSeconds < deadline)
            game.Step();
        Assert.True(game.IsMenuShown);
        ForgetAFailedTask();

        var failure = Assert.Throws<SoakFailure>(() => new SoakMenuWay(game, new SoakHands(game)).Reach());

        Assert.Contains("nobody awaited", failure.Message);
    }

    [Fact]
    public void The_menu_is_reached_from_a_hiding_place_whose_leave_button_the_locked_cursor_cannot_click()
    {
        using var game = new SoakGame(1, () => 1f / 60f);
        var hands = new SoakHands(game);
        SoakStart.IntoTheLodge(game, hands);
        var level = SceneScope.FindBuilt<GameplaySceneScope>(game.World)?.Container;
        Assert.NotNull(level);
        Assert.True(level.TryResolve<HidingSystem>(out var hiding));
        var spot = game
            .World.Scenes.Loaded.SelectMany(scene => scene.RootObjects)
            .Select(root => root.GetComponentInChildren<HidingSpot>())
            .First(found => found is not null)!;
        // The first card carries on at a click; then the cursor is locked, as it stays in hiding, and a click lands at the centre of the screen.
        Assert.True(
            SoakStart.Until(
                game,
                () => game.Devices.Mouse.CursorLocked,
                30,
                () =>
                {
                    if (SoakScreen.FindLabel(game.World, "Dismiss") is { } card)
                        hands.Click(card);
                }
            )
        );
        Assert.True(hiding.BeginHiding(spot));
        game.Run(1);
        Assert.True(game.Devices.Mouse.CursorLocked && hiding.HasActiveSession);

        new SoakMenuWay(game, hands).Reach();

        Assert.True(game.IsMenuShown);
    }

    // Out of line, so that nothing on the test's stack still holds the task when the collector looks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ForgetAFailedTask() => _ = Task.FromException(new InvalidOperationException("lost"));
}
