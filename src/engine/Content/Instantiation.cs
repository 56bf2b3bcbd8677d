using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Content;

/// <summary>Makes live copies of templates and of live object trees, and private copies of data assets.</summary>
/// <remarks>
/// The copy keeps the original's local pose under <c>parent</c>; without a parent it lands in the active scene.
/// "Created" and "enabled" run inside the call, after every field has been copied.
/// </remarks>
public static class Instantiation
{
    public static SceneObject Instantiate(this World world, SceneObject original, Transform? parent = null) =>
        Place(world, new ObjectCloner(ContentTypes.Of(world)).CloneTree(original), parent);

    public static SceneObject Instantiate(this World world, ObjectTemplate template, Transform? parent = null) =>
        world.Instantiate(template.Root, parent);

    /// <summary>Copies the component's object tree and returns the copy of the component.</summary>
    public static T Instantiate<T>(this World world, T component, Transform? parent = null)
        where T : Component
    {
        var cloner = new ObjectCloner(ContentTypes.Of(world));
        var root = cloner.CloneTree(component.Object);
        var copy = cloner.CopyOf(component)!;
        Place(world, root, parent);
        return copy;
    }

    /// <summary>A private copy of a data asset (a graph for one runner): plain data copied deeply, the assets it refers to shared.</summary>
    public static T CopyAsset<T>(this World world, T asset)
        where T : Asset => new ObjectCloner(ContentTypes.Of(world)).CopyAsset(asset);

    private static SceneObject Place(World world, SceneObject root, Transform? parent)
    {
        if (parent is null)
            world.Scenes.ActiveScene.AddRoot(root);
        else
            parent.AttachChildForConstruction(root.Transform);
        if (parent is null || !parent.Object.IsConstructing)
            root.FinishConstruction();
        return root;
    }
}
