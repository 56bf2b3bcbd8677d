using CodeBase.Cosmetics;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Menu.Cosmetics;

/// <summary>A world with skin templates made by hand, a loadout a test sets and an applicator over both.</summary>
internal sealed class SkinRig : IDisposable
{
    public SkinRig()
    {
        Assets = new TemplateAssets(new FakeMenuAssets());
        Applicator = new SkinApplicator(Assets, Loadout);
    }

    public World World { get; } = new();

    public FakeLoadout Loadout { get; } = new();

    public TemplateAssets Assets { get; }

    public SkinApplicator Applicator { get; }

    /// <summary>Every skin instance made so far, by template key, in order.</summary>
    public List<SceneObject> Made { get; } = [];

    public void Dispose()
    {
        Applicator.Dispose();
        World.Dispose();
    }

    /// <summary>The template "skins/" + <paramref name="variantId"/> makes an instance with its variant, filled by <paramref name="fill"/>.</summary>
    public void Template<T>(string variantId, Action<SceneObject, T>? fill = null)
        where T : SkinVariant, new()
    {
        Assets.Makers["skins/" + variantId] = () =>
        {
            var root = new SceneObject(World, variantId);
            root.Transform.LocalScale = new System.Numerics.Vector3(3f);
            var variant = root.AddComponent<T>();
            fill?.Invoke(root, variant);
            Made.Add(root);
            return variant;
        };
    }

    /// <summary>A default owner whose authored model (when asked for) is a child named "Authored", created active.</summary>
    public DefaultSkinOwner DefaultOwner(string ownerId, bool withModel = true)
    {
        var holder = new SceneObject(World, ownerId);
        holder.SetActive(false);
        var owner = holder.AddComponent<DefaultSkinOwner>();
        owner.ownerId = ownerId;
        if (withModel)
        {
            var model = new SceneObject(World, "Authored");
            model.Transform.SetParent(holder.Transform, keepWorldPose: false);
            owner.currentInstance = model;
        }
        holder.SetActive(true);
        return owner;
    }

    /// <summary>Runs one frame, which also carries out the destructions asked for.</summary>
    public void Frame() => World.Step(1f / 30f);
}
