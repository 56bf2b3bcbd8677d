using CodeBase.Player.Body;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Player.Showcase;

/// <summary>Lets the player lift a heavy load in a showcase by clicking it, in place of the level flow that would hand it over.</summary>
public sealed class ShowcaseCarryPickup : Component, IPointerClickHandler
{
    internal HeavyCarryItem? item;

    [RuntimeOnly]
    private IPlayerCarryService? _carry;

    public void Construct(IPlayerCarryService carry) => _carry = carry;

    public void OnPointerClick(PointerEvent pointer)
    {
        if (_carry is not null && Liveness.IsAlive(item))
            _carry.TryPickup(item);
    }
}
