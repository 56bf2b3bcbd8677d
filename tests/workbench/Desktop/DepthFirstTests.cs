/*
 * Checks when DepthFirst.Pays chooses a depth pass first, from the device name, the thread setting
 * and the processor count.
 */
using Rimehall.Desktop.Rendering;

namespace Rimehall.Workbench.Tests.Desktop;

public sealed class DepthFirstTests
{
    private const string Software = "llvmpipe (LLVM 15.0.6, 256 bits)";

    // The device's name, the rasterizer's thread setting (none: unset) and the processors it defaults to.
    [Theory]
    [InlineData(Software, "3", 15, true)]
    [InlineData(Software, "4", 15, true)]
    [InlineData(Software, "5", 2, false)]
    [InlineData(Software, null, 15, false)]
    [InlineData(Software, null, 4, true)]
    [InlineData(Software, "many", 15, false)]
    [InlineData(Software, "0", 15, true)]
    [InlineData("Radeon RX 6600", "3", 2, false)]
    public void The_depth_goes_first_only_on_a_software_device_with_few_threads(
        string renderer,
        string? threads,
        int processors,
        bool expected
    )
    {
        // A numeric setting outweighs the processors: "5" with 2 gives false. Unset, the
        // processors decide, so 4 gives true and 15 false.
        Assert.Equal(expected, DepthFirst.Pays(renderer, threads, processors));
    }
}
