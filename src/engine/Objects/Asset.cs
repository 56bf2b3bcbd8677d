namespace Rimehall.Engine.Objects;

/// <summary>Base of every loaded asset (data tables, meshes, textures, clips): shared by reference, never cloned.</summary>
public abstract class Asset : IMortal
{
    /// <summary>The asset's name, usually its content key.</summary>
    [RuntimeOnly]
    public string Name = "";

    /// <summary>True once the store has released the asset.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Marks the asset as released; later liveness tests see it as missing.</summary>
    public void MarkReleased() => IsDestroyed = true;

    public override string ToString() => Name.Length > 0 ? Name : GetType().Name;
}
