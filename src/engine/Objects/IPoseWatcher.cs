namespace Rimehall.Engine.Objects;

/// <summary>Hears that a transform's world pose may have changed, so it can mirror that pose without scanning every still one.</summary>
internal interface IPoseWatcher
{
    /// <summary>
    /// Called when the watched node's world pose goes out of date: once for a run of moves, until something reads its
    /// pose or <see cref="Transform.Version"/> again.
    /// </summary>
    void PoseMayHaveChanged();
}
