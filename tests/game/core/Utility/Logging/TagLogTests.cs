/*
 * Checks the tagged loggers, from the prefix they build to the entries they leave in the world's
 * log. A TagLog is made without a world and its entries are read from the log of the test's
 * current one. Plain messages are joined to the prefix when logged, while an exception is stored
 * beside the prefix and joined only when the entry is turned into text.
 */
using CodeBase.Utility.Logging;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Objects;
using GameLog = CodeBase.Utility.Logging.Log;

namespace Rimehall.Game.Tests.Utility.Logging;

public sealed class TagLogTests : IDisposable
{
    private readonly World _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Null and empty tags give no brackets at all, only the colon and blank. Other tags keep inner
    /// blanks, and the prefix ends in a blank of its own, hence the gap before the colon.
    /// </summary>
    public static TheoryData<string?, string> Tags =>
        new()
        {
            { null, ": x" },
            { "", ": x" },
            { "AI", "[AI] : x" },
            { "a b", "[a b] : x" },
        };

    [Theory]
    [MemberData(nameof(Tags))]
    public void An_entry_reads_as_the_prefix_a_colon_and_a_blank_then_the_message(string? tag, string shown)
    {
        var log = new TagLog(tag);
        var context = new object();

        log.W("x");
        log.W("x", context);
        log.E("x");
        log.E("x", context);

        // Entries must keep the order of the calls, and an omitted context is stored as null.
        Assert.Equal(
            [
                (LogLevel.Warning, shown, null),
                (LogLevel.Warning, shown, context),
                (LogLevel.Error, shown, null),
                (LogLevel.Error, shown, context),
            ],
            _world.Log.Entries.Select(entry => (entry.Level, entry.Message, entry.Context))
        );
    }

    [Fact]
    public void An_exception_is_one_entry_at_exception_level_with_its_inner_failure_and_stack_traces()
    {
        Exception failure;
        try
        {
            try
            {
                // The exceptions are really thrown because .NET fills in a stack trace only on
                // throwing, and the last check looks for this method's name in it.
                throw new InvalidOperationException("inner cause");
            }
            catch (Exception inner)
            {
                throw new IOException("outer failure", inner);
            }
        }
        catch (Exception caught)
        {
            failure = caught;
        }

        GameLog.Boot.E(failure);

        var entry = Assert.Single(_world.Log.Entries);
        // The message holds the prefix alone and the exception travels as an object, so nothing of
        // the failure is lost to formatting.
        Assert.Equal((LogLevel.Exception, "[BOOT] ", failure), (entry.Level, entry.Message, entry.Exception));
        var text = entry.ToString();
        // ToString puts the two together: "[BOOT] ", then ": ", then the exception's type and
        // message.
        Assert.Contains("[BOOT] : System.IO.IOException: outer failure", text);
        Assert.Contains("inner cause", text);
        Assert.Contains(
            nameof(An_exception_is_one_entry_at_exception_level_with_its_inner_failure_and_stack_traces),
            text
        );
    }

    [Fact]
    public void Each_area_has_its_own_prefix()
    {
        // The two lists are compared position by position, so a new area must be added at the same
        // place in both. Default has no tag and therefore an empty prefix.
        Assert.Equal(
            [
                "",
                "[LOADING] ",
                "[BOOT] ",
                "[SCENE_LOADING] ",
                "[FLOW_GRAPH] ",
                "[STATE_MACHINE] ",
                "[INVENTORY] ",
                "[AI] ",
            ],
            new[]
            {
                GameLog.Default,
                GameLog.Loading,
                GameLog.Boot,
                GameLog.SceneLoading,
                GameLog.FlowGraph,
                GameLog.StateMachine,
                GameLog.Inventory,
                GameLog.Ai,
            }.Select(log => log.Prefix)
        );
    }
}
