using CodeBase.Ad;

namespace Rimehall.Game.Tests.Menu;

/// <summary>Keeps each advertisement's callback for the test to answer, or answers at once while switched off.</summary>
internal sealed class FakeRewardedAds : IRewardedAdHandler
{
    public List<Action<bool>> Showing { get; } = [];

    public bool NoAds { get; private set; }

    /// <summary>Thrown by each show request while set, after the callback has been kept, as a handler failing midway.</summary>
    public Exception? Failure { get; set; }

    public void ShowRewardedAd(Action<bool>? callback)
    {
        if (NoAds)
        {
            callback?.Invoke(true);
            return;
        }
        Showing.Add(callback ?? (_ => { }));
        if (Failure is { } failure)
            throw failure;
    }

    public void SetNoAds(bool enabled) => NoAds = enabled;

    /// <summary>False for a build on which no advertisement could ever earn a reward.</summary>
    public bool CanReward { get; set; } = true;

    /// <summary>Answers the oldest advertisement still showing.</summary>
    public void Finish(bool watched)
    {
        var callback = Showing[0];
        Showing.RemoveAt(0);
        callback(watched);
    }
}
