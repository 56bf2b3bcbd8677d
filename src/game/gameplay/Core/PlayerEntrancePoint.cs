using CodeBase.Flow.AutoRegistry;
using Rimehall.Engine.Objects;

namespace CodeBase.Gameplay.Core;

/// <summary>A place in a level where the player starts, chosen by its id.</summary>
public sealed class PlayerEntrancePoint : AutoRegisterBehaviour
{
    private int entranceID = 0;

    /// <summary>The id a scene changer names to start the player here.</summary>
    public int ID
    {
        get => entranceID;
        internal set => entranceID = value;
    }

    /// <summary>Its own transform, whose world pose the player takes.</summary>
    public new Transform Transform => base.Transform;
}
