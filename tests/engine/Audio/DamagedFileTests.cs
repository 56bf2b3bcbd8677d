using System.Buffers.Binary;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Tests.Fixtures;

namespace Rimehall.Engine.Tests.Audio;

/// <summary>Our own clips damaged as a file on disk can be, each decoded under a time limit.</summary>
public sealed class DamagedFileTests
{
    private static readonly TimeSpan Limit = OwnThread.HangLimit;

    // Every damage ends in good audio (no longer than the clip was) or in a failure the loaders report by name, never
    // in a thread that decodes without end or in some other exception: as the level's reader decodes a voice line
    // whole, and as the store reads a clip and its decode runs on a worker. Bit-flips are resealed, so the decoder
    // meets a garbled packet rather than a page it skips; about one in a hundred of them once hung a voice line.
    [Theory]
    [InlineData("voice/en/courier-burning-2.ogg", 160)]
    [InlineData("voice/en/wick-remark-lamp.ogg", 160)]
    [InlineData("sounds/car-engine.ogg", 60)]
    public async Task Every_damage_gives_good_audio_or_a_clean_failure_in_time(string sound, int flips)
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", sound));
        var frames = AudioDecoder.Decode(file, "whole").FrameCount;
        var cases = Damages(file, flips, seed: sound.Length).ToList();
        using var folder = new TemporaryFolder();

        var outcomes = InTime(
            cases
                .Select<(string Name, byte[] Bytes), Func<string>>(
                    (damage, index) => () => Outcome(damage.Bytes, Path.Combine(folder.Path, $"{index}.ogg"), frames)
                )
                .ToList(),
            out var timed
        );
        await timed;

        var hung = cases.Where((_, i) => !outcomes[i].IsCompleted).Select(damage => damage.Name).ToList();
        Assert.True(hung.Count == 0, $"{sound} still decoding after {Limit}: {string.Join(", ", hung)}");
        var wrong = cases
            .Select((damage, i) => (damage.Name, Outcome: outcomes[i].Result))
            .Where(result => result.Outcome is not ("good" or "refused"))
            .Select(result => $"{result.Name}: {result.Outcome}")
            .ToList();
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
        Assert.Contains(outcomes, outcome => outcome.Result == "good");
        Assert.Contains(outcomes, outcome => outcome.Result == "refused");
    }

    // A long piece that streams, with its pages lying: its frames are counted on a worker, and a jump restarts its
    // decoder at a page; each either plays or is refused.
    [Fact]
    public async Task A_streamed_piece_whose_pages_lie_is_counted_and_restarted_in_time()
    {
        var file = File.ReadAllBytes(Path.Combine(RepositoryRoot(), "content", "art", "sounds", "music", "main.ogg"));
        var frames = AudioDecoder.Decode(file, "whole").FrameCount;
        var lies = Damages(file, flips: 0, seed: 1)
            .Where(damage => damage.Name.StartsWith("page", StringComparison.Ordinal));
        var named = lies.ToList();
        var tasks = InTime(
            named
                .Select<(string Name, byte[] Bytes), Func<string>>(damage =>
                    () =>
                    {
                        try
                        {
                            var clip = AudioDecoder.Decode(damage.Bytes, "main");
                            if (clip.FrameCount > frames + 4096)
                                return $"{clip.FrameCount} frames";
                            if (
                                clip.IsStreamed
                                && clip.Pages is { } pages
                                && pages.TryRestart(clip.FrameCount / 2, out var reader, out _)
                            )
                                using (reader)
                                    reader!.ReadSamples(new float[4096 * reader.Channels], 0, 4096 * reader.Channels);
                            return "good";
                        }
                        catch (InvalidDataException)
                        {
                            return "refused";
                        }
                        catch (Exception failure)
                        {
                            return failure.GetType().Name;
                        }
                    }
                )
                .ToList(),
            out var timed
        );
        await timed;
        var outcomes = named.Select((damage, i) => (damage.Name, tasks[i])).ToList();
        Assert.All(
            outcomes,
            outcome =>
            {
                Assert.True(outcome.Item2.IsCompleted, $"{outcome.Name} still decoding");
                Assert.Contains(outcome.Item2.Result, new[] { "good", "refused" });
            }
        );
    }

    // Runs the cases on threads of their own, one a processor, each taking the next case when done with one: a case
    // waits for the decode it starts on the pool, so cases queued on the pool too would starve it, and every other
    // test's pool work with it. The wait ends when all are done or when one has run for the limit since it began; a
    // case still waiting for a thread on a busy machine has not begun, so its wait does not count against it.
    private static Task<string>[] InTime(IReadOnlyList<Func<string>> cases, out Task waited)
    {
        var begun = new long[cases.Count];
        var outcomes = cases
            .Select(_ => new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously))
            .ToArray();
        var next = -1;
        for (var thread = 0; thread < Math.Min(Environment.ProcessorCount, cases.Count); thread++)
            new Thread(() =>
            {
                for (int i; (i = Interlocked.Increment(ref next)) < cases.Count; )
                {
                    Interlocked.Exchange(ref begun[i], Environment.TickCount64);
                    try
                    {
                        outcomes[i].SetResult(cases[i]());
                    }
                    catch (Exception failure)
                    {
                        outcomes[i].SetException(failure);
                    }
                }
            })
            {
                IsBackground = true,
                Name = "Damaged decodes",
            }.Start();
        var tasks = outcomes.Select(outcome => outcome.Task).ToArray();
        waited = Task.Run(async () =>
        {
            while (!tasks.All(task => task.IsCompleted))
            {
                var now = Environment.TickCount64;
                var overdue = Enumerable
                    .Range(0, tasks.Length)
                    .Any(i =>
                        !tasks[i].IsCompleted
                        && Interlocked.Read(ref begun[i]) is var start and not 0
                        && now - start > (long)Limit.TotalMilliseconds
                    );
                if (overdue)
                    return;
                await Task.Delay(100);
            }
        });
        return tasks;
    }

    private static string Outcome(byte[] damaged, string path, int frames)
    {
        try
        {
            File.WriteAllBytes(path, damaged);
            string? whole = null;
            try
            {
                var clip = AudioDecoder.DecodeWhole("damaged", path);
                whole = Checked(clip, frames);
            }
            catch (InvalidDataException) { }
            var read = AudioDecoder.Decode(damaged, "damaged");
            read.FinishDecode();
            return whole ?? Checked(read, frames) ?? "good";
        }
        catch (InvalidDataException)
        {
            return "refused";
        }
        catch (Exception failure)
        {
            return $"{failure.GetType().Name}: {failure.Message}";
        }
    }

    // Null for audio no longer than the clip was, and whole: its samples read back as they count.
    private static string? Checked(AudioClip clip, int frames) =>
        clip.FrameCount > frames + 4096 ? $"{clip.FrameCount} frames of {frames}"
        : clip.Stored.Length != clip.SampleCount ? "samples and count differ"
        : null;

    private static IEnumerable<(string Name, byte[] Bytes)> Damages(byte[] file, int flips, int seed)
    {
        var pages = DamagedOgg.AudioPages(file);
        var middle = pages[pages.Count / 2];
        var random = new Random(seed);
        (string, byte[]) Damage(string name, Action<byte[]> damage)
        {
            var bytes = (byte[])file.Clone();
            damage(bytes);
            return (name, bytes);
        }
        (string, byte[]) PageLie(string name, DamagedOgg.FilePage page, Action<Span<byte>> lie) =>
            Damage(
                name,
                bytes =>
                {
                    var span = bytes.AsSpan(page.Offset, page.Length);
                    lie(span);
                    DamagedOgg.SealPage(span);
                }
            );
        void Granule(Span<byte> page, long granule) => BinaryPrimitives.WriteInt64LittleEndian(page[6..], granule);

        foreach (var share in new[] { 0.0, 0.02, 0.1, 0.5, 0.9 })
            yield return ($"truncated to {share:P0}", file[..(int)(file.Length * share)]);
        yield return ("truncated inside its last page", file[..^100]);
        yield return PageLie(
            "page: last ends far past the file",
            pages[^1],
            page => Granule(page, pages[^1].Granule + 10_000_000)
        );
        yield return PageLie(
            "page: last ends at the top of the range",
            pages[^1],
            page => Granule(page, long.MaxValue)
        );
        yield return PageLie("page: last ends short", pages[^1], page => Granule(page, pages[^2].Granule + 1));
        yield return PageLie("page: last has lost its position", pages[^1], page => Granule(page, -1));
        yield return PageLie("page: last does not say it is last", pages[^1], page => page[5] &= 0xFB);
        yield return PageLie("page: middle says it is last", middle, page => page[5] |= 4);
        yield return PageLie("page: middle has lost its position", middle, page => Granule(page, -1));
        yield return PageLie("page: middle lies far ahead", middle, page => Granule(page, long.MaxValue / 4));
        yield return PageLie("page: first lies ahead", pages[0], page => Granule(page, pages[0].Granule + 50_000));
        yield return PageLie("page: middle claims a longer body", middle, page => page[27] = 255);
        yield return PageLie("page: middle goes on a packet it did not", middle, page => page[5] ^= 1);
        yield return PageLie("page: middle of another stream", middle, page => page[14] ^= 1);
        yield return Damage("page: middle claims every segment", bytes => bytes[middle.Offset + 26] = 255);
        yield return Damage("zeros over a middle stretch", bytes => bytes.AsSpan(middle.Offset, 1000).Clear());
        yield return Damage("zeros throughout", bytes => bytes.AsSpan().Clear());
        yield return Damage(
            "random bytes over a middle stretch",
            bytes => random.NextBytes(bytes.AsSpan(middle.Offset + 40, 1000))
        );
        yield return Damage("random bytes throughout", bytes => random.NextBytes(bytes));
        yield return Damage("random bytes after a page's tag", bytes => random.NextBytes(bytes.AsSpan(4)));
        for (var flip = 0; flip < flips; flip++)
        {
            var at = random.Next(file.Length);
            var bit = random.Next(8);
            yield return Damage(
                $"bit {bit} of byte {at} flipped",
                bytes =>
                {
                    bytes[at] ^= (byte)(1 << bit);
                    var page = DamagedOgg.PageAt(file, at);
                    if (at >= page.Offset + 27 + file[page.Offset + 26])
                        DamagedOgg.SealPage(bytes.AsSpan(page.Offset, page.Length));
                }
            );
        }
    }

    private sealed class TemporaryFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("damaged-sound-").FullName;

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
            if (File.Exists(Path.Combine(folder.FullName, "Rimehall.slnx")))
                return folder.FullName;
        throw new DirectoryNotFoundException("The repository root was not found.");
    }
}
