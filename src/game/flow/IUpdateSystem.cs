namespace CodeBase.Flow;

/// <summary>The switch by which gameplay states start and stop the per-frame ticking of a scope.</summary>
public interface IUpdateSystem
{
    /// <summary>Starts ticking and resumes every pause listener, also when already running.</summary>
    void Start();

    /// <summary>Stops ticking and pauses every pause listener, also when already stopped.</summary>
    void Stop();
}
