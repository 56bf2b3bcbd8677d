using Rimehall.Engine.Animation;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Player.IK;

/// <summary>An authoring list of hand models, a mesh and an object template per hand, for trying hand points out; nothing in the game reads it.</summary>
public sealed class TestHandData : Asset
{
    /// <summary>The file name an authored list takes by default.</summary>
    public const string DefaultFileName = "TestHand";

    public List<TestHandEntry> hands = [];

    /// <summary>The mesh of the first entry for <paramref name="goal"/>, or none.</summary>
    public Mesh? GetMesh(IkGoal goal) => Find(goal)?.mesh;

    /// <summary>The object template of the first entry for <paramref name="goal"/>, or none.</summary>
    public ObjectTemplate? GetPrefab(IkGoal goal) => Find(goal)?.prefab;

    private TestHandEntry? Find(IkGoal goal)
    {
        foreach (var entry in hands)
            if (entry.goal == goal)
                return entry;
        return null;
    }
}
