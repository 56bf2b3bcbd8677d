using Rimehall.Workbench.Bench;

namespace Rimehall.Workbench.Tests.Bench;

// The verb boots the game for the options it accepts.
[Collection(InProcessGames.Name)]
public sealed class CatchWarningTests
{
    // A frame rate below the world's longest frame would have the figures count time the game never ran.
    [Theory]
    [InlineData("courier", "--fps", "2")]
    [InlineData("courier", "--fps", "0")]
    [InlineData("courier", "--fps", "1000")]
    [InlineData("courier", "--trials", "0")]
    [InlineData("host", "--trials", "1")]
    public void A_run_with_options_it_cannot_measure_is_refused_before_the_game_starts(
        string difficulty,
        string option,
        string value
    ) => Assert.Equal(CatchWarning.BadOptions, CatchWarning.Create().Parse([difficulty, option, value]).Invoke());
}
