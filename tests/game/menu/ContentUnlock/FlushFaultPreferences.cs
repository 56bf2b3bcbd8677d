using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.Menu.ContentUnlock;

/// <summary>Preferences whose flushes copy memory to a durable snapshot, and whose chosen flushes fail for a while or for good.</summary>
/// <remarks>
/// A failed flush leaves memory as it is, as a real store does when its disk refuses a write; a flush that fails for
/// good stands for a killed process: nothing later becomes durable.
/// </remarks>
internal sealed class FlushFaultPreferences(Dictionary<string, string> durable) : IPreferences
{
    private readonly Dictionary<string, string> _memory = new(durable, StringComparer.Ordinal);
    private int _flushes;

    /// <summary>What a restarted run finds.</summary>
    public Dictionary<string, string> Durable { get; } = durable;

    /// <summary>The 1-based flush that fails; 0 fails none.</summary>
    public int FailAt { get; init; }

    /// <summary>How many flushes in a row fail from <see cref="FailAt"/> on.</summary>
    public int Refusals { get; init; } = 1;

    /// <summary>Whether every flush from <see cref="FailAt"/> on fails, as after a kill.</summary>
    public bool Killed { get; init; }

    /// <summary>The flushes asked for so far.</summary>
    public int Flushes => _flushes;

    public bool Has(string key) => _memory.ContainsKey(key);

    public string? Get(string key) => _memory.GetValueOrDefault(key);

    public void Set(string key, string value) => _memory[key] = value;

    public bool Delete(string key) => _memory.Remove(key);

    public void Flush()
    {
        _flushes++;
        if (FailAt > 0 && _flushes >= FailAt && (Killed || _flushes < FailAt + Refusals))
            throw new IOException("the disk refused the write");
        Durable.Clear();
        foreach (var (key, value) in _memory)
            Durable[key] = value;
    }
}
