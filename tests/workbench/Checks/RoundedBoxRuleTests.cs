/*
 * Checks RoundedBoxRule by writing a one-scene content folder to a temporary place and running
 * ContentCheck with that rule alone. Three boxes stand above, at and clear of the limit, and only
 * the first may be reported. The folder is made with the test object and deleted by Dispose.
 */
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

public sealed class RoundedBoxRuleTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("rimehall-rounded-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    // A crate rounded past half its thinnest side, a slab rounded by exactly half of it, and a square box.
    private const string Scene = """
        - name: Crate
          components:
            BoxCollider:
              size: [1, 0.4, 1]
              edgeRadius: 0.25
        - name: Slab
          components:
            BoxCollider: { size: [2, 0.5, 2], edgeRadius: 0.25 }
        - name: Wall
          components:
            BoxCollider: { size: [4, 2, 0.2] }
        """;

    [Fact]
    public void Names_a_box_rounded_past_half_its_thinnest_side_on_its_rounding_line()
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        File.WriteAllText(Path.Combine(_root, "scenes", "room.yaml"), Scene + "\n");
        var errors = ContentCheck
            .Run(_root, [new RoundedBoxRule()], Assembly.Load("Rimehall.Game"))
            .Errors.Select(error => error.ToString())
            .Where(error => error.Contains("box collider rounded", StringComparison.Ordinal))
            .ToList();
        // Crate's thinnest side is 0.4, so its limit is 0.2 and 0.25 breaks it; Slab's 0.5 gives
        // exactly 0.25 and passes. The 5 is the line of edgeRadius, not of the box's name.
        Assert.Equal(
            [
                "scenes/room.yaml:5: 'Crate' has a box collider rounded by 0.25 m, more than half its thinnest side (0.2 m)",
            ],
            errors
        );
    }
}
