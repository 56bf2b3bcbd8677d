namespace CodeBase.GameplayFeatures;

/// <summary>The guarded set-up every feature start shares.</summary>
public static class FeatureRunSetUp
{
    /// <summary>
    /// Runs a start's set-up for <paramref name="run"/> and hands back what it hands back; an exception from it
    /// cancels the run (its clean-up runs) and reaches the caller.
    /// </summary>
    public static FeatureRun? SetUp(this FeatureRun run, Func<FeatureRun?> setUp)
    {
        try
        {
            return setUp();
        }
        catch
        {
            run.Dispose();
            throw;
        }
    }
}
