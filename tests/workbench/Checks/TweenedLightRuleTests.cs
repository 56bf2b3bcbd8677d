/*
 * Checks TweenedLightRule, which reports parts that a tween tips over while the scene bakes their
 * light. Each case joins YAML fragments into one scene, writes it to a temporary folder, runs
 * ContentCheck with this rule alone and compares the messages with the expected ones. The
 * fragments are shared between cases, so their line counts and exact spelling matter to the
 * expected messages and to the replacements.
 */
using System.Reflection;
using Rimehall.Engine.Content;
using Rimehall.Workbench.Checks;

namespace Rimehall.Workbench.Tests.Checks;

public sealed class TweenedLightRuleTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each case, so no case sees another's scene.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("rimehall-tweened-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private const string Baked = "- name: Room\n  components:\n    BakedLightmaps: { folder: lightmaps/room }\n";

    // A wheel turned over by its own tween, its spokes below it, a gate that a lever's tween tips, and a door that swings on its hinges.
    private const string Parts = """
        - name: Wheel
          components:
            ShapeMesh: { parts: [{ kind: Box, size: [0.1, 0.6, 0.6] }] }
            SimpleTweenComponent: { points: [{}, { rotation: [180, 0, 0], duration: 1 }] }
          children:
            - name: Spokes
              components:
                ShapeMesh: { parts: [{ kind: Box, size: [0.05, 0.5, 0.05] }] }
        - name: Gate
          components:
            ShapeMesh: { parts: [{ kind: Box, size: [0.1, 2, 2] }] }
        - name: Lever
          components:
            SimpleTweenComponent: { target: Gate, points: [{}, { position: [0, 2, 0], rotation: [0, 0, 80], duration: 1 }] }
        - name: Door
          components:
            ShapeMesh: { parts: [{ kind: Box, size: [0.9, 2, 0.05] }] }
            SimpleTweenComponent: { points: [{}, { rotation: [0, 100, 0], duration: 1 }, { position: [0, 0, 0.1], duration: 1 }] }
        """;

    // A drum laid on its side and spun about its axle, and a lid laid flat and turned about the axis that now stands upright.
    private const string Laid = """
        - name: Drum
          rotation: [0, 0, 90]
          components:
            ShapeMesh: { parts: [{ kind: Column, radius: 0.4, height: 1 }] }
            SimpleTweenComponent: { points: [{}, { rotation: [0, 180, 0], duration: 1 }] }
        - name: Lid
          rotation: [90, 0, 0]
          components:
            ShapeMesh: { parts: [{ kind: Box, size: [0.6, 0.6, 0.05] }] }
            SimpleTweenComponent: { points: [{}, { rotation: [0, 0, 90], duration: 1 }] }
        """;

    public static TheoryData<string, string, string[]> Cases =>
        new()
        {
            {
                "every part a tween turns over is named, on the line of the tween's object, and the swung door is not",
                Baked + Parts,
                [
                    "scenes/room.yaml:4: 'Wheel' is turned over by the tween on 'Wheel' but bakes its light as if it stood still: give it MeshRenderer: { moves: true }",
                    "scenes/room.yaml:4: 'Spokes' is turned over by the tween on 'Wheel' but bakes its light as if it stood still: give it MeshRenderer: { moves: true }",
                    "scenes/room.yaml:15: 'Gate' is turned over by the tween on 'Lever' but bakes its light as if it stood still: give it MeshRenderer: { moves: true }",
                ]
            },
            {
                "parts marked to move are lit live",
                Baked
                    + Parts
                        .Replace(
                            "    ShapeMesh: { parts: [{ kind: Box, size: [0.1, 0.6, 0.6] }] }",
                            "    MeshRenderer: { moves: true }\n    ShapeMesh: { parts: [{ kind: Box, size: [0.1, 0.6, 0.6] }] }"
                        )
                        .Replace(
                            "        ShapeMesh: { parts: [{ kind: Box, size: [0.05, 0.5, 0.05] }] }",
                            "        MeshRenderer: { moves: true }\n        ShapeMesh: { parts: [{ kind: Box, size: [0.05, 0.5, 0.05] }] }"
                        )
                        .Replace(
                            "    ShapeMesh: { parts: [{ kind: Box, size: [0.1, 2, 2] }] }",
                            "    MeshRenderer: { moves: true }\n    ShapeMesh: { parts: [{ kind: Box, size: [0.1, 2, 2] }] }"
                        ),
                []
            },
            { "a scene that bakes no light has nothing to bake wrong", Parts, [] },
            {
                "a turn is judged against the world's up, not the part's own",
                Baked + Laid,
                [
                    "scenes/room.yaml:4: 'Drum' is turned over by the tween on 'Drum' but bakes its light as if it stood still: give it MeshRenderer: { moves: true }",
                ]
            },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NamesWhatATweenMovesWhileItsLightIsBaked(string why, string scene, string[] expected)
    {
        Directory.CreateDirectory(Path.Combine(_root, "scenes"));
        File.WriteAllText(Path.Combine(_root, "layers.yaml"), "[Default]\n");
        // The file name is fixed by the expected messages, which begin with scenes/room.yaml.
        File.WriteAllText(Path.Combine(_root, "scenes", "room.yaml"), scene + "\n");
        // Keeps only this rule's message, so other complaints about so bare a folder don't count.
        // Sorting here and below makes the order of discovery irrelevant, while a missing, extra
        // or repeated message still fails.
        var errors = ContentCheck
            .Run(_root, [new TweenedLightRule()], Assembly.Load("Rimehall.Game"))
            .Errors.Select(error => error.ToString())
            .Where(error => error.Contains("is turned over by the tween", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal);
        // Assert.True is used for its message: it gives the case's reason and then the errors
        // actually found.
        Assert.True(
            expected.Order(StringComparer.Ordinal).SequenceEqual(errors),
            why + ": " + string.Join("\n", errors)
        );
    }
}
