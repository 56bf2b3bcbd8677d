namespace CodeBase.Cosmetics;

/// <summary>Puts the equipped cosmetic variants on the skin owners of the current level.</summary>
public interface ISkinService
{
    /// <summary>Applies the equipped variant to every skin owner of the level's component registry.</summary>
    Task ApplyAll(CancellationToken cancellationToken);
}
