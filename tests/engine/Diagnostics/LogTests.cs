/*
 * Checks how a World's log treats failing sinks, its capacity and the objects that entries refer
 * to. Components that throw in OnUpdate supply the errors, and stepping the world carries them to
 * the sinks. The last test forces garbage collections to show that an entry's Context does not
 * keep its object alive.
 */
using System.Runtime.CompilerServices;
using Rimehall.Engine.Objects;

namespace Rimehall.Engine.Tests.Diagnostics;

public sealed class LogTests
{
    private sealed class Thrower : Component
    {
        public int Updates;

        protected internal override void OnUpdate()
        {
            // Counted before the throw, so a count of 1 proves the update was entered.
            Updates++;
            throw new InvalidOperationException("boom");
        }
    }

    private sealed class Quiet : Component;

    [Fact]
    public void A_failing_sink_is_recorded_and_neither_stops_the_frame_nor_the_other_sinks()
    {
        using var world = new World();
        var forwarded = new List<string>();
        world.Log.AddSink(_ => throw new IOException("disk full"));
        world.Log.AddSink(entry => forwarded.Add(entry.Message));
        var thrower = new SceneObject(world).AddComponent<Thrower>();
        var other = new SceneObject(world).AddComponent<Thrower>();

        world.Step(0.01f);

        Assert.Equal((1, 1), (thrower.Updates, other.Updates));
        Assert.Equal(["", ""], forwarded);
        // Two component errors plus one sink failure for each make 4; the second sink received
        // only the two component errors.
        Assert.Equal(4, world.Log.ErrorCount);
        Assert.Equal(2, world.Log.Entries.Count(entry => entry.Exception is IOException));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(100)]
    public void The_kept_entries_never_exceed_the_capacity(int capacity)
    {
        using var world = new World();
        world.Log.Capacity = capacity;
        for (var i = 0; i < 1_000; i++)
            world.Log.Info($"line {i}");

        Assert.InRange(world.Log.Entries.Count, 1, capacity);
        // A thousand lines overflow even the largest capacity here, so this shows that the newest
        // entry survives the trimming.
        Assert.Equal("line 999", world.Log.Entries[^1].Message);
    }

    [Fact]
    public void A_kept_entry_names_its_object_while_it_lives_and_never_keeps_it_alive()
    {
        using var world = new World();
        var kept = new object();
        world.Log.Info("kept", kept);
        var dropped = LogAboutDestroyedObject(world);

        GC.Collect();
        // Finalizers may release further objects, which the second collection then takes.
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(dropped.IsAlive);
        Assert.Equal(["kept", "dropped"], world.Log.Entries.Select(entry => entry.Message));
        // Using the local here also keeps it reachable through the collections above.
        Assert.Same(kept, world.Log.Entries[0].Context);
        Assert.Null(world.Log.Entries[1].Context);
    }

    /// <summary>
    /// Not inlined, so the holder local cannot linger in the caller's frame and survive the
    /// collections. The log is given the component, which leads back to its scene object, so a
    /// strong Context would keep the holder alive too.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference LogAboutDestroyedObject(World world)
    {
        var holder = new SceneObject(world, "Dropped");
        world.Log.Info("dropped", holder.AddComponent<Quiet>());
        world.Destroy(holder);
        world.Step(0.01f);
        return new WeakReference(holder);
    }
}
