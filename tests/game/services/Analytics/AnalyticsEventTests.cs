/*
 * Compares the exact calls that analytics events make on their writer. Wire passes an event to the
 * dispatcher delegate of its type with a RecordingWriter and returns the recorded lines. One test
 * spells the lines out for chosen events; the other builds them by reflection from the attributes
 * of the records. Both need the dispatcher set-up in the constructor to have run first.
 */
using System.Reflection;
using CodeBase.Analytics;
using CodeBase.Analytics.Attributes;
using CodeBase.Analytics.Generated;
using Rimehall.Engine.Objects;

namespace Rimehall.Game.Tests.Analytics;

public sealed class AnalyticsEventTests : IDisposable
{
    private readonly World _world = new();

    public AnalyticsEventTests()
    {
        // The 999 milliseconds tell cutting from rounding: rounded, the time would read 09:05:04,
        // while the tests expect 09:05:03.
        _world.Time.SetWallStart(new DateTime(2027, 3, 2, 9, 5, 3, 999, DateTimeKind.Utc));
        // Wire calls Func without a null check, so the delegates must be in place before a test
        // sends anything.
        _ = new AnalyticsDispatcherInit();
    }

    public void Dispose() => _world.Dispose();

    private static List<string> Wire<T>(T evt)
    {
        var writer = new RecordingWriter();
        AnalyticsDispatcher<T>.Func!(evt, writer);
        return writer.Calls;
    }

    [Fact]
    public void Events_carry_their_wire_name_their_parameters_in_field_order_and_the_time_cut_to_the_second()
    {
        const string time = "string time 2027-03-02 09:05:03";
        Assert.Equal(
            [
                "begin ad_failed",
                "string placement rewarded",
                "string ad_type rewarded",
                "string reason timeout",
                time,
                "end",
            ],
            Wire(new AdFailedEvent("rewarded", "rewarded", "timeout"))
        );
        Assert.Equal(
            ["begin tutorial_step_completed", "string step_id door", "int step_index 2", time, "end"],
            Wire(new TutorialStepCompletedEvent("door", 2))
        );
        Assert.Equal(
            ["begin reward_granted", "string reward_type ad", "string reward_id rewarded", "int amount 1", time, "end"],
            Wire(new RewardGrantedEvent("ad", "rewarded", 1))
        );
        // A default value runs no constructor, so even the time stays null.
        Assert.Equal(
            ["begin level_fail", "string level_name <null>", "string reason <null>", "string time <null>", "end"],
            Wire(default(LevelFailEvent))
        );
        Assert.Equal(["begin session_start", "string session_id 0f", time, "end"], Wire(new SessionStartEvent("0f")));
    }

    [Fact]
    public void Every_record_has_a_serializer_that_writes_exactly_its_attributed_fields()
    {
        var records = typeof(AnalyticsEventAttribute)
            .Assembly.GetTypes()
            .Where(type => type.GetCustomAttribute<AnalyticsEventAttribute>() is not null)
            .ToArray();
        // Keeps the loop below from passing on an empty set; adding or removing a record means
        // changing this number.
        Assert.Equal(11, records.Length);

        foreach (var record in records)
        {
            // Reflection promises no order for fields, so they are sorted by metadata token to
            // follow their declaration.
            var fields = record
                .GetFields(BindingFlags.Public | BindingFlags.Instance)
                .OrderBy(field => field.MetadataToken);
            var expected = new List<string> { "begin " + record.GetCustomAttribute<AnalyticsEventAttribute>()!.Name };
            // An int is expected as 0 and a field of another type as a null string, so a float
            // field would fail here.
            expected.AddRange(
                fields.Select(field =>
                    $"{(field.FieldType == typeof(int) ? "int" : "string")} {field.GetCustomAttribute<AnalyticsFieldAttribute>()!.Name} {(field.FieldType == typeof(int) ? "0" : "<null>")}"
                )
            );
            expected.Add("end");
            // The entry before "end" is the last field, which must be the time.
            Assert.EndsWith("time <null>", expected[^2]);

            // The record type is known only at run time, so the generic Wire is closed over it by
            // reflection.
            var wire =
                (List<string>)
                    typeof(AnalyticsEventTests)
                        .GetMethod(nameof(Wire), BindingFlags.NonPublic | BindingFlags.Static)!
                        .MakeGenericMethod(record)
                        .Invoke(null, [Activator.CreateInstance(record)])!;
            Assert.Equal(expected, wire);
        }
    }
}
