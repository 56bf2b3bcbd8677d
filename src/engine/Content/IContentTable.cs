namespace Rimehall.Engine.Content;

/// <summary>A table asset whose entries content may name through <see cref="EntryOfAttribute"/>.</summary>
public interface IContentTable
{
    /// <summary>The names of the table's entries, as content writes them.</summary>
    IEnumerable<string> EntryNames { get; }
}
