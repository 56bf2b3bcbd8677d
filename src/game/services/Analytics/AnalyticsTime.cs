using System.Globalization;
using Rimehall.Engine.Objects;

namespace CodeBase.Analytics;

/// <summary>The time stamp every analytics event carries: the world's wall clock in UTC, to the second.</summary>
public static class AnalyticsTime
{
    /// <summary>Four-digit year to the second, 24-hour, no fraction (cut, not rounded) and no zone.</summary>
    public const string Format = "yyyy-MM-dd HH:mm:ss";

    public static string Now() =>
        Stamp(World.HasCurrent ? World.Current.Time.UtcNow : TimeProvider.System.GetUtcNow().UtcDateTime);

    public static string Stamp(DateTime utc) => utc.ToString(Format, CultureInfo.InvariantCulture);
}
