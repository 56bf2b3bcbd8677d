using CodeBase.Flow.AutoRegistry;
using CodeBase.Interaction;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;
using Rimehall.Engine.Tasks;

namespace CodeBase.Collectibles;

/// <summary>A collectible lying in a level: a click on its interactive component takes it into the collection and removes it.</summary>
/// <remarks>
/// One already collected is switched off when the level injects it, so each collectible is found once per save. The
/// object goes away as soon as the click is taken; a failed save is logged and the id stays for the next save.
/// </remarks>
public sealed class CollectiblePickup : AutoRegisterBehaviour
{
    internal string id = "";

    /// <summary>What the player clicks to take it; the one on its own object when left empty.</summary>
    internal InteractiveComponent? interactive;

    [RuntimeOnly]
    private ICollectibleCollector? _collector;

    [RuntimeOnly]
    private InteractiveComponent? _clicked;

    /// <summary>The collectible's id in the catalogue.</summary>
    public string ID => id;

    /// <summary>Takes the collection and listens to the clicks of the interactive component on the same object.</summary>
    [Inject]
    public void Init(ICollectibleCollector collector)
    {
        _collector = collector;
        if (collector.IsCollected(id))
        {
            Object.SetActive(false);
            return;
        }
        if (_clicked is not null)
            _clicked.OnInteracted -= Clicked;
        _clicked = Liveness.IsAlive(interactive) ? interactive : GetComponent<InteractiveComponent>();
        if (_clicked is not null)
            _clicked.OnInteracted += Clicked;
    }

    protected override void OnDestroyed()
    {
        if (Liveness.IsAlive(_clicked))
            _clicked.OnInteracted -= Clicked;
        _clicked = null;
    }

    private void Clicked(InteractiveComponent _)
    {
        if (_collector is null || _collector.IsCollected(id))
            return;
        var collecting = _collector.CollectAsync(id, CancellationToken.None);
        // The id joins the collection before the save is awaited; one that names no config leaves the object be.
        if (_collector.IsCollected(id))
            Object.SetActive(false);
        collecting.Forget(this);
    }
}
