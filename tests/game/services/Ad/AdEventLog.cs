using CodeBase.Analytics;

namespace Rimehall.Game.Tests.Services.Ad;

/// <summary>Keeps the ad events sent to it as short words: "requested", "shown", "granted", or "failed:REASON".</summary>
internal sealed class AdEventLog : IAnalyticsService
{
    public List<string> Words { get; } = [];

    public void SendEvent<T>(T evt) =>
        Words.Add(
            evt switch
            {
                AdRequestedEvent => "requested",
                AdShownEvent => "shown",
                RewardGrantedEvent { RewardType: "ad", RewardID: "rewarded", Amount: 1 } => "granted",
                AdFailedEvent failed => "failed:" + failed.Reason,
                _ => throw new InvalidOperationException($"unexpected event {evt}"),
            }
        );
}
