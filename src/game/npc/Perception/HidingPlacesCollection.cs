using Rimehall.Engine.Objects;

namespace CodeBase.Npc.Perception;

/// <summary>The hiding places one NPC knows and watches.</summary>
public sealed class HidingPlacesCollection : Component
{
    internal List<HidingPlace>? hidingPlaces = [];

    public IReadOnlyList<HidingPlace> HidingPlaces => hidingPlaces ??= [];

    /// <summary>Some listed place that still exists has the player inside.</summary>
    public bool HasOccupied => GetOccupiedPlace() is not null;

    /// <summary>The first occupied place in list order, or none.</summary>
    public HidingPlace? GetOccupiedPlace()
    {
        var places = hidingPlaces ??= [];
        foreach (var place in places)
        {
            if (Liveness.IsAlive(place) && place.IsPlayerInside)
                return place;
        }
        return null;
    }

    /// <summary>Marks every listed place empty, also those other NPCs watch.</summary>
    public void ResetPlaces()
    {
        var places = hidingPlaces ??= [];
        foreach (var place in places)
        {
            if (Liveness.IsAlive(place))
                place.IsPlayerInside = false;
        }
    }

    protected override void OnCreated() => hidingPlaces ??= [];
}
