using Rimehall.Engine.Input.Devices;
using Rimehall.Workbench.Soak;

namespace Rimehall.Workbench.Tests.Soak;

/// <summary>The key the soak presses for a button from what the cap beside it reads.</summary>
public sealed class SoakScreenTests
{
    [Theory]
    [InlineData("Esc", Key.Escape)]
    [InlineData("Enter", Key.Enter)]
    [InlineData("C", Key.C)]
    [InlineData("b", Key.B)]
    // The hotbar's slots and the button that adds one show the number key that selects them.
    [InlineData("5", Key.Digit5)]
    [InlineData("0", Key.Digit0)]
    // Anything that names no one key is no key: the button is clicked instead.
    [InlineData("12", Key.None)]
    [InlineData("W, S", Key.None)]
    [InlineData("W / S, Enter", Key.None)]
    [InlineData("+", Key.None)]
    [InlineData("", Key.None)]
    [InlineData("None", Key.None)]
    public void A_cap_names_the_key_it_shows_and_no_other(string cap, Key expected)
    {
        Assert.Equal(expected, SoakScreen.KeyOfCap(cap));
    }
}
