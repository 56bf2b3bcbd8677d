using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace Rimehall.Engine.Content;

/// <summary>Reads a content file's YAML so that every syntax mistake comes out as a <see cref="YamlException"/> with its place.</summary>
/// <remarks>
/// The YAML library reports most mistakes that way, but a flow list or map left open across lines (a `[` without its
/// `]` before the next key) makes its scanner fail with a bare <see cref="InvalidOperationException"/> that names no
/// place. The events read so far are followed, so such a failure is reported at the innermost bracket still open.
/// </remarks>
internal static class ContentYaml
{
    public static YamlStream Load(TextReader text)
    {
        var parser = new BracketTrackingParser(new Parser(text));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);
        }
        catch (InvalidOperationException failure)
        {
            throw parser.Unclosed(failure);
        }
        return stream;
    }

    private sealed class BracketTrackingParser(IParser inner) : IParser
    {
        // Every collection still open, innermost on top; a block one has no bracket to report.
        private readonly Stack<(Mark Start, char? Bracket)> _open = new();
        private Mark _last = Mark.Empty;

        public ParsingEvent? Current => inner.Current;

        public bool MoveNext()
        {
            var moved = inner.MoveNext();
            if (inner.Current is not { } current)
                return moved;
            _last = current.Start;
            switch (current)
            {
                case SequenceStart list:
                    _open.Push((current.Start, list.Style == SequenceStyle.Flow ? '[' : null));
                    break;
                case MappingStart map:
                    _open.Push((current.Start, map.Style == MappingStyle.Flow ? '{' : null));
                    break;
                case SequenceEnd or MappingEnd when _open.Count > 0:
                    _open.Pop();
                    break;
            }
            return moved;
        }

        public SyntaxErrorException Unclosed(Exception failure)
        {
            foreach (var (start, bracket) in _open)
                if (bracket is { } open)
                    return new SyntaxErrorException(
                        start,
                        start,
                        $"the '{open}' here is not closed by a '{(open == '[' ? ']' : '}')}' before the next line goes on"
                    );
            return new SyntaxErrorException(_last, _last, $"the YAML cannot be read here: {failure.Message}");
        }
    }
}
