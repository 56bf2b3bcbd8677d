/*
 * Checks the process-wide count of running decodes that WorkerRead raises and ends and
 * WorkerDecodes reports. One test holds a decode open with events to see it counted and waited
 * for; the other mixes Queue, Execute and Take to see that the count returns to zero. Both first
 * wait for earlier decodes to end, since the exact counts asserted later need a start from zero.
 */
using Rimehall.Engine.Content;

namespace Rimehall.Engine.Tests.Content;

/// <summary>Tests that read the process-wide count of decodes exactly run alone.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WorkerDecodesCollection
{
    public const string Name = "Worker decodes";
}

[Collection(WorkerDecodesCollection.Name)]
public sealed class WorkerDecodesTests
{
    /// <summary>
    /// An upper bound that turns a stuck decode into a failed assert instead of a hang.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_queued_decode_is_waited_for_until_it_ends_whether_it_delivers_or_fails(bool fails)
    {
        Assert.True(WorkerDecodes.WaitForAll(Patience));
        using var release = new ManualResetEventSlim();
        using var begun = new ManualResetEventSlim();
        var decode = new WorkerRead<byte[]>(() =>
        {
            begun.Set();
            release.Wait(Patience);
            return fails ? throw new InvalidDataException("bad pixels") : [1, 2, 3, 4];
        });

        decode.Queue();
        // Set from inside the decode, so the count of 1 is read while the work is surely under
        // way.
        Assert.True(begun.Wait(Patience));
        Assert.Equal(1, WorkerDecodes.Running);
        // The decode is still blocked on release, so this short wait has to time out and return
        // false.
        Assert.False(WorkerDecodes.WaitForAll(TimeSpan.FromMilliseconds(50)));

        release.Set();
        Assert.True(WorkerDecodes.WaitForAll(Patience));
        Assert.Equal(0, WorkerDecodes.Running);
        if (fails)
            Assert.Throws<InvalidDataException>(decode.Take);
        else
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, decode.Take());
    }

    [Fact]
    public async Task A_decode_or_read_ends_the_count_once_whoever_does_it_and_however_often_it_is_asked()
    {
        Assert.True(WorkerDecodes.WaitForAll(Patience));
        var queued = new WorkerRead<byte[]>(() => [5]);
        var unqueued = new WorkerRead<byte[]>(() => [6]);
        // A load may take a read ahead from the table before the batch that added it has queued it.
        var takenBeforeQueued = new WorkerRead<object>(() => "parsed");
        var failing = new WorkerRead<object>(() => throw new InvalidDataException("bad file"));

        queued.Queue();
        Assert.Equal(new byte[] { 5 }, queued.Take());
        // The read has already been taken, so running it again must not end the count a second
        // time.
        queued.Execute();
        Assert.Equal(new byte[] { 6 }, unqueued.Take());
        takenBeforeQueued.Execute();
        // Queued after its work is done: a count raised here and never ended would make the wait
        // below time out.
        takenBeforeQueued.Queue();
        failing.Queue();

        Assert.True(WorkerDecodes.WaitForAll(Patience));
        Assert.Equal(0, WorkerDecodes.Running);
        Assert.Equal("parsed", await takenBeforeQueued.Result);
        await Assert.ThrowsAsync<InvalidDataException>(() => failing.Result);
    }
}
