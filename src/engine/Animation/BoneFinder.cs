using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Animation;

/// <summary>Finds a bone under an animated object by its path, or failing that by its own name anywhere below.</summary>
/// <remarks>The name search is what lets a clip made for one model play on another whose bones share names but not nesting.</remarks>
public static class BoneFinder
{
    public static Transform? Find(Transform root, string path)
    {
        if (path.Length == 0)
            return root;
        if (root.Find(path) is { } exact)
            return exact;
        var slash = path.LastIndexOf('/');
        return FindByName(root, slash < 0 ? path : path[(slash + 1)..]);
    }

    /// <summary>The first descendant (depth first, the root itself first) with this exact name.</summary>
    public static Transform? FindByName(Transform root, string name)
    {
        if (root.Object.Name == name)
            return root;
        for (var i = 0; i < root.ChildCount; i++)
            if (FindByName(root.GetChild(i), name) is { } found)
                return found;
        return null;
    }
}
