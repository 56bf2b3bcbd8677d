using Rimehall.Engine.Content;
using Rimehall.Engine.Rendering;

namespace Rimehall.Engine.Tests.Content;

public sealed class WorkerDecodesTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_queued_decode_is_waited_for_until_it_ends_whether_it_delivers_or_fails(bool fails)
    {
        using var release = new ManualResetEventSlim();
        using var begun = new ManualResetEventSlim();
        var decode = new Texture2D.ImageDecode(() =>
        {
            begun.Set();
            release.Wait(Patience);
            return fails ? throw new InvalidDataException("bad pixels") : [1, 2, 3, 4];
        });

        decode.Queue();
        Assert.True(begun.Wait(Patience));
        Assert.True(WorkerDecodes.Running >= 1);
        Assert.False(WorkerDecodes.WaitForAll(TimeSpan.FromMilliseconds(50)));

        release.Set();
        Assert.True(WorkerDecodes.WaitForAll(Patience));
        if (fails)
            Assert.Throws<InvalidDataException>(decode.Take);
        else
            Assert.Equal(new byte[] { 1, 2, 3, 4 }, decode.Take());
    }

    [Fact]
    public void A_decode_run_by_its_reader_or_run_twice_ends_the_count_once()
    {
        var queued = new Texture2D.ImageDecode(() => [5]);
        var unqueued = new Texture2D.ImageDecode(() => [6]);

        queued.Queue();
        Assert.Equal(new byte[] { 5 }, queued.Take());
        queued.Execute();
        Assert.Equal(new byte[] { 6 }, unqueued.Take());

        Assert.True(WorkerDecodes.WaitForAll(Patience));
        Assert.True(WorkerDecodes.Running >= 0);
    }
}
