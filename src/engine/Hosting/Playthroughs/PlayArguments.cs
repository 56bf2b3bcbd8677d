using System.Globalization;
using System.Text;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The words of one playthrough line after its verb; double quotes keep spaces inside one word.</summary>
public sealed class PlayArguments
{
    private readonly IReadOnlyList<string> _words;

    public PlayArguments(IReadOnlyList<string> words) => _words = words;

    public int Count => _words.Count;

    public string this[int index] =>
        index < _words.Count ? _words[index] : throw new PlayFailure($"a word is missing after '{Joined(0)}'");

    /// <summary>The words from an index on, for a verb that hands them to a condition.</summary>
    public PlayArguments From(int index) => new(_words.Skip(index).ToArray());

    /// <summary>The words from an index on, joined by single spaces.</summary>
    public string Joined(int index) => string.Join(' ', _words.Skip(index));

    public float Number(int index)
    {
        var word = this[index];
        return
            float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            && float.IsFinite(value)
            ? value
            : throw new PlayFailure($"'{word}' is not a number");
    }

    public int Whole(int index)
    {
        var word = this[index];
        return int.TryParse(word, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new PlayFailure($"'{word}' is not a whole number");
    }

    /// <summary>Fails unless the line has between the given numbers of words.</summary>
    public void Expect(int least, int most, string usage)
    {
        if (Count < least || Count > most)
            throw new PlayFailure($"expected {usage}");
    }

    /// <summary>Splits a line into words: blanks separate them, double quotes group them, '#' outside quotes ends the line.</summary>
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        var word = new StringBuilder();
        var quoted = false;
        var inWord = false;
        foreach (var character in line)
        {
            if (quoted)
            {
                if (character == '"')
                    quoted = false;
                else
                    word.Append(character);
                continue;
            }
            if (character == '#' && !inWord)
                break;
            if (char.IsWhiteSpace(character))
            {
                if (inWord)
                    words.Add(word.ToString());
                word.Clear();
                inWord = false;
                continue;
            }
            inWord = true;
            if (character == '"')
                quoted = true;
            else
                word.Append(character);
        }
        if (quoted)
            throw new PlayFailure("a double quote is not closed");
        if (inWord)
            words.Add(word.ToString());
        return words;
    }
}
