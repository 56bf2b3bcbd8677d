namespace CodeBase.GameplayFeatures;

/// <summary>A level service that runs one feature at a time on a scene component of <typeparamref name="TComponent"/>.</summary>
public interface IFeatureSystem<in TComponent>
{
    /// <summary>
    /// Starts a run for <paramref name="component"/>, cancelling the current one first; none when the system is
    /// disposed or not ready, the component is gone, or the start was overtaken by another start.
    /// </summary>
    FeatureRun? StartRun(TComponent component);

    /// <summary>Cancels the current run, if there is one.</summary>
    void Stop();
}
