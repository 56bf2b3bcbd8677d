using System.Runtime.CompilerServices;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The proof that the menu is reachable also brings out a task failure nobody awaited, which shows only once collected.</summary>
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

    // Out of line, so that nothing on the test's stack still holds the task when the collector looks.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void ForgetAFailedTask() => _ = Task.FromException(new InvalidOperationException("lost"));
}
