namespace CodeBase.GameplayFeatures.Locks;

/// <summary>Passes a lock part's click to its lock, only while the run it was made for is the lock's live run.</summary>
internal sealed class LockInteractionHandler(LockComponent owner, Func<FeatureRun?> run)
{
    public void Handle(LockPart part, int value)
    {
        if (!owner.IsCurrent(run()))
            return;
        owner.PlayInteractionSound();
        owner.HandleInteraction(part, value);
    }
}
