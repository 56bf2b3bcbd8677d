using Rimehall.Engine.Tasks;

namespace Rimehall.Engine.Audio;

/// <summary>The thread that decodes streamed clips ahead of their voices, one stream's ring at a time in the order asked.</summary>
/// <remarks>
/// Started on first use and kept for the process, as a background thread above normal priority: a ring left empty
/// makes the mixer decode on its own thread. A stream no voice plays any more is filled at most once more and then
/// let go.
/// </remarks>
internal static class StreamReads
{
    private static readonly QueueThread<ClipStream> Reads = new("Streamed sound", ThreadPriority.AboveNormal, Fill);

    public static void Queue(ClipStream stream) => Reads.Queue(stream);

    private static void Fill(ClipStream stream)
    {
        try
        {
            stream.FillAhead();
        }
        catch (Exception)
        {
            // The whole file decoded when the clip was read, so this is unlooked-for; the mixer's own read meets it again.
        }
    }
}
