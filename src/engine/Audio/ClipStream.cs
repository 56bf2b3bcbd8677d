namespace Rimehall.Engine.Audio;

/// <summary>One voice's way through a streamed clip: its frames decoded a little ahead of where it plays, and a little behind.</summary>
/// <remarks>
/// The frames are held in a ring in the order the voice meets them, from the clip's end on round to its start, so a
/// loop runs on without a seam. <see cref="StreamReads"/> tops the ring up on its own thread; should the mixer still
/// find a frame missing (the voice just started or jumped), it decodes what it needs itself, so that nothing sounds
/// late or silent. Every frame decodes to the value a whole decode of the clip gives it: the decoder runs on from the
/// file's start, or from a page shortly before a jump's frame (<see cref="OggPages"/>), and decodes up to the frame,
/// rather than seeking with the decoding library, which does not land on the exact frame on every file.
/// </remarks>
internal sealed class ClipStream
{
    /// <summary>Frames decoded at a time.</summary>
    public const int ChunkFrames = 4096;

    /// <summary>Frames kept ahead of the play position: more than one mix of the largest block at twice the pitch.</summary>
    public const int AheadFrames = 48 * 1024;

    /// <summary>Frames kept behind the play position, for a spectrum of what was just heard.</summary>
    public const int BehindFrames = 2 * AudioSystem.HistoryLength;

    private const int Capacity = AheadFrames + BehindFrames;

    /// <summary>The most frames one <see cref="Read"/> may ask for.</summary>
    public const int MostRead = AheadFrames - 2 * ChunkFrames;

    private readonly AudioClip _clip;
    private readonly int _channels;
    private readonly int _frames;
    private readonly short[] _ring;

    // The ring's state, shared by the mixer and the reading thread.
    private readonly object _sync = new();
    private int _first;
    private int _count;
    private int _ringStart;
    private int _generation;
    private bool _queued;

    // While the mixer decodes the frames of a read itself, a jump asked for meanwhile waits here until that read has
    // its frames: were the ring started afresh under it, the read's chunks would be thrown away as they decode, and a
    // caller that jumps more often than a chunk decodes on a busy machine would keep the mixer's thread decoding
    // without end.
    private bool _reading;
    private int? _heldJump;

    // The decoder, used by one thread at a time under its own lock, so that the mixer never waits on it for a copy.
    private readonly object _decoding = new();
    private GuardedVorbis? _reader;
    private int _readerAt;
    private float[] _block = [];
    private readonly short[] _chunk;

    /// <param name="clip">A streamed clip.</param>
    /// <param name="frame">The clip frame the voice starts at.</param>
    public ClipStream(AudioClip clip, int frame)
    {
        _clip = clip;
        _channels = clip.Channels;
        _frames = clip.FrameCount;
        _ring = new short[Capacity * _channels];
        _chunk = new short[ChunkFrames * _channels];
        _first = Wrap(frame);
        Queue();
    }

    /// <summary>Frames past the decoder's place beyond which a jump starts it again near the frame rather than decoding up to it.</summary>
    private const int RestartBeyond = 4 * ChunkFrames;

    /// <summary>Times the decoder was opened afresh; for tests.</summary>
    internal int Restarts { get; private set; }

    /// <summary>Frames decoded, skipped ones too; for tests.</summary>
    internal long DecodedFrames { get; private set; }

    /// <summary>The most chunks one read has decoded itself; for tests.</summary>
    internal int MostReadChunks { get; private set; }

    /// <summary>Turns the reading thread has given the stream; for tests.</summary>
    internal int FillTurns { get; private set; }

    /// <summary>Frames held now, ahead and behind; for tests.</summary>
    internal int HeldFrames
    {
        get
        {
            lock (_sync)
                return _count;
        }
    }

    /// <summary>Tells the stream the voice plays from <paramref name="frame"/> on: what lies too far behind is let go, and the ring is topped up from there, or started afresh there when the voice jumped.</summary>
    public void Advance(double frame)
    {
        var at = Wrap((int)Math.Max(0, frame));
        lock (_sync)
        {
            if (_reading)
            {
                _heldJump = at;
                return;
            }
            MoveTo(at);
        }
        Queue();
    }

    /// <summary>Copies <paramref name="count"/> frames from clip frame <paramref name="from"/> on (round the end to the start) into <paramref name="into"/>, decoding here what is not yet held.</summary>
    public void Read(int from, int count, Span<short> into)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, MostRead);
        if (_frames <= 0)
        {
            into[..(count * _channels)].Clear();
            return;
        }
        from = Wrap(from);
        if (TryCopy(from, count, into))
            return;
        lock (_decoding)
        {
            lock (_sync)
                _reading = true;
            try
            {
                // Room is made behind the frame asked for; a frame beyond what is held starts the ring afresh there.
                // Nothing else moves the ring meanwhile, so every turn holds one chunk more of the frames asked for.
                for (var chunks = 1; !TryCopy(from, count, into); chunks++)
                {
                    lock (_sync)
                        MoveTo(from);
                    FillChunk();
                    MostReadChunks = Math.Max(MostReadChunks, chunks);
                }
            }
            finally
            {
                lock (_sync)
                {
                    _reading = false;
                    if (_heldJump is { } jump)
                        MoveTo(jump);
                    _heldJump = null;
                }
            }
        }
        Queue();
    }

    /// <summary>The sample of a channel at a fractional clip frame, linearly interpolated as a held clip's is; 0 where the ring holds it no longer.</summary>
    public float SampleAt(double frame, int channel)
    {
        var whole = (int)frame;
        if (whole < 0 || whole >= _frames)
            return 0f;
        channel = Math.Min(channel, _channels - 1);
        lock (_sync)
        {
            var offset = Offset(whole);
            if (offset >= _count)
                return 0f;
            var a = _ring[RingIndex(offset) * _channels + channel] * AudioClip.Step;
            var b =
                whole + 1 < _frames && offset + 1 < _count
                    ? _ring[RingIndex(offset + 1) * _channels + channel] * AudioClip.Step
                    : 0f;
            return a + (b - a) * (float)(frame - whole);
        }
    }

    /// <summary>Decodes one chunk and asks for another turn while the ring has room; called by the reading thread.</summary>
    /// <remarks>
    /// One chunk a turn, so that every stream playing gets its first frames soon after it starts, and the decoder's
    /// lock is let go between chunks: a mixer that finds frames missing waits for one chunk at most.
    /// </remarks>
    internal void FillAhead()
    {
        lock (_sync)
        {
            _queued = false;
            FillTurns++;
        }
        bool filled;
        lock (_decoding)
            filled = FillChunk();
        if (filled)
            Queue();
    }

    private bool TryCopy(int from, int count, Span<short> into)
    {
        lock (_sync)
        {
            var offset = Offset(from);
            if (offset + count > _count)
                return false;
            for (var copied = 0; copied < count; )
            {
                var index = RingIndex(offset + copied);
                var run = Math.Min(count - copied, Capacity - index);
                _ring.AsSpan(index * _channels, run * _channels).CopyTo(into[(copied * _channels)..]);
                copied += run;
            }
            DropBefore(from);
            return true;
        }
    }

    // Decodes the next chunk after what the ring holds; false when the ring has no room for one. Under _decoding.
    private bool FillChunk()
    {
        int generation,
            next,
            frames;
        lock (_sync)
        {
            if (_count > Capacity - ChunkFrames)
                return false;
            generation = _generation;
            next = Wrap(_first + _count);
            frames = Math.Min(ChunkFrames, _frames - next);
        }
        Decode(next, frames);
        lock (_sync)
        {
            var skip = 0;
            if (generation != _generation)
            {
                // The voice jumped while the chunk decoded. A jump into the chunk keeps what lies from there on: the
                // decoder has gone past it, and going back would mean decoding again from the start.
                if (_count > 0 || _first < next || _first >= next + frames)
                    return true;
                skip = _first - next;
            }
            var kept = frames - skip;
            var written = 0;
            while (written < kept)
            {
                var index = RingIndex(_count + written);
                var run = Math.Min(kept - written, Capacity - index);
                _chunk.AsSpan((skip + written) * _channels, run * _channels).CopyTo(_ring.AsSpan(index * _channels));
                written += run;
            }
            _count += kept;
        }
        return true;
    }

    // Decodes clip frames [from, from + frames) into the chunk. Under _decoding.
    private void Decode(int from, int frames)
    {
        // A jump back, or one far ahead, starts the decoder again at a page a little before the frame, or else at the
        // file's start, and decodes up to the frame: every frame comes out as a whole decode's does, and a jump costs
        // no more than a page and a chunk.
        if (_reader is null || from < _readerAt || from - _readerAt > RestartBeyond)
            Restart(from);
        var sourceChannels = _reader!.Channels;
        if (_block.Length < ChunkFrames * sourceChannels)
            _block = new float[ChunkFrames * sourceChannels];
        while (_readerAt < from)
        {
            var skipped = _reader.ReadSamples(_block, 0, Math.Min(from - _readerAt, ChunkFrames) * sourceChannels);
            if (skipped <= 0)
                break;
            _readerAt += skipped / sourceChannels;
            DecodedFrames += skipped / sourceChannels;
        }
        var done = 0;
        while (done < frames)
        {
            var read = _reader.ReadSamples(_block, 0, (frames - done) * sourceChannels) / sourceChannels;
            if (read <= 0)
                break;
            for (var frame = 0; frame < read; frame++)
            for (var c = 0; c < _channels; c++)
                _chunk[(done + frame) * _channels + c] = AudioClip.Quantize(_block[frame * sourceChannels + c]);
            done += read;
            DecodedFrames += read;
        }
        _chunk.AsSpan(done * _channels, (frames - done) * _channels).Clear();
        _readerAt = from + done;
    }

    // Under _decoding.
    private void Restart(int from)
    {
        _reader?.Dispose();
        _reader = null;
        if (_clip.Pages is { } pages && pages.TryRestart(from, out var restarted, out var start))
        {
            _reader = restarted;
            _readerAt = start;
        }
        else
        {
            _reader = AudioDecoder.OpenStreamed(_clip);
            _readerAt = 0;
        }
        Restarts++;
    }

    // A clip of no frames has nothing to decode ahead: a turn for it would decode nothing and ask for the next at once.
    private void Queue()
    {
        lock (_sync)
        {
            if (_frames <= 0 || _queued || _count > Capacity - ChunkFrames)
                return;
            _queued = true;
        }
        StreamReads.Queue(this);
    }

    // Keeps what lies around a clip frame that is held, else starts the ring afresh there. Under _sync.
    private void MoveTo(int frame)
    {
        if (Offset(frame) <= _count)
            DropBefore(frame);
        else
            Reset(frame);
    }

    // Lets go of what lies more than BehindFrames before a held clip frame. Under _sync.
    private void DropBefore(int frame)
    {
        var drop = Offset(frame) - BehindFrames;
        if (drop <= 0)
            return;
        _first = Wrap(_first + drop);
        _ringStart = (_ringStart + drop) % Capacity;
        _count -= drop;
    }

    // Starts the ring afresh at a clip frame; a chunk being decoded for the old place is thrown away. Under _sync.
    private void Reset(int frame)
    {
        _first = frame;
        _count = 0;
        _ringStart = 0;
        _generation++;
    }

    // How many frames after the ring's first a clip frame comes, going round the end. Under _sync.
    private int Offset(int frame)
    {
        var offset = frame - _first;
        return offset < 0 ? offset + _frames : offset;
    }

    private int RingIndex(int offset) => (_ringStart + offset) % Capacity;

    private int Wrap(int frame) => _frames <= 0 ? 0 : frame % _frames;
}
