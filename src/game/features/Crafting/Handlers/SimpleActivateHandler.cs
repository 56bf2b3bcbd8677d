using Rimehall.Engine.Objects;

namespace CodeBase.GameplayFeatures.Crafting;

/// <summary>Shows a set of scene objects only while its crafting station is active.</summary>
public sealed class SimpleActivateHandler : BaseHandler
{
    internal List<SceneObject?> craftingItems = [];

    public override void OnStart() => SetItemsActive(true);

    public override void OnEnd() => SetItemsActive(false);

    protected override void OnCreated() => OnEnd();

    private void SetItemsActive(bool active)
    {
        foreach (var item in craftingItems)
            if (Liveness.IsAlive(item))
                item.SetActive(active);
    }
}
