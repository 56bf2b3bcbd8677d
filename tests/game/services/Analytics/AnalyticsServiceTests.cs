/*
 * Follows events through AnalyticsService to its writers, and checks the debug writer and the SDK
 * activation on their own. The first test registers two RecordingWriters that share one list, so
 * the order between writers shows as well as the order within each.
 */
using CodeBase.Analytics;
using CodeBase.Analytics.Writers;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.Analytics;

public sealed class AnalyticsServiceTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// An event type known only to this test; sending it must neither throw nor reach a writer.
    /// </summary>
    private readonly record struct Unknown(int Value);

    [Fact]
    public void Each_registered_writer_gets_the_whole_event_in_registration_order_and_without_writers_nothing_happens()
    {
        var calls = new List<string>();
        using var root = Scope.CreateRoot(
            _world,
            builder =>
            {
                builder.RegisterAnalytics();
                builder.Instance(new RecordingWriter(calls, "1 ")).As<IAnalyticsEventWriter>();
                builder.Instance(new RecordingWriter(calls, "2 ")).As<IAnalyticsEventWriter>();
            }
        );

        root.Resolve<IAnalyticsService>().SendEvent(new QuestCompletedEvent("bell"));
        root.Resolve<IAnalyticsService>().SendEvent(new Unknown(3));

        Assert.Equal(["1 begin quest_completed", "1 string quest_id bell"], calls.Take(2));
        // Two writers with four calls each: begin, quest_id, time and end. The unknown event adds
        // none.
        Assert.Equal(8, calls.Count);
        // The second writer starts at the fifth call, so the first has had its whole event by
        // then.
        Assert.Equal(["2 begin quest_completed", "2 string quest_id bell"], calls.Skip(4).Take(2));

        // With no writer registered, the send passes simply by not throwing.
        using var silent = Scope.CreateRoot(_world, builder => builder.RegisterAnalytics());
        silent.Resolve<IAnalyticsService>().SendEvent(new LevelStartEvent("lodge"));
    }

    [Fact]
    public void The_debug_writer_keeps_the_last_event_and_the_last_value_of_each_parameter()
    {
        var writer = new DebugAnalyticsWriter();
        var service = new AnalyticsService([writer]);

        service.SendEvent(new LevelCompleteEvent("lodge"));
        // The writer is driven by hand from here, to write one parameter twice. The earlier
        // event's parameters must be gone at the end.
        writer.BeginEvent("ad_failed");
        writer.WriteString("reason", "timeout");
        writer.WriteString("reason", "not_shown");
        writer.WriteFloat("share", 0.5f);
        writer.EndEvent();

        Assert.Equal("ad_failed", writer.EventName);
        Assert.Equal(new Dictionary<string, object?> { ["reason"] = "not_shown", ["share"] = 0.5f }, writer.Parameters);
    }

    [Fact]
    public void The_kit_is_activated_with_the_build_key_as_a_new_installation_and_never_shows_the_key()
    {
        var sdk = new OfflineAnalyticsSdk();

        AnalyticsSdkActivator.Activate(sdk);

        Assert.Equal(("", false), (sdk.Configuration!.ApiKey, sdk.Configuration.HandleFirstActivationAsUpdate));
        var configured = new AnalyticsSdkConfiguration("0f8fad5b-d9cb-469f-a165-70867728950e");
        // Looks for the key's first group alone, so a key printed in part fails too.
        Assert.DoesNotContain("0f8fad5b", configured.ToString());
    }
}
