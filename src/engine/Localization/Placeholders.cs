/*
 * Fill walks the pattern once from left to right, copying text and asking Lookup for each
 * placeholder's value; inserted values are not scanned again, so braces inside them stay as they
 * are.
 */
using System.Text;

namespace Rimehall.Engine.Localization;

/// <summary>Fills "{name}" placeholders from named values and "{0}" from positional ones; "{{" and "}}" stand for braces.</summary>
/// <remarks>A placeholder with no value is left as written, so that a missing argument shows rather than vanishes.</remarks>
public static class Placeholders
{
    public static string Fill(
        string pattern,
        IReadOnlyDictionary<string, string>? named,
        IReadOnlyList<string>? positional = null
    )
    {
        if (pattern.AsSpan().IndexOfAny('{', '}') < 0)
            return pattern;
        var result = new StringBuilder(pattern.Length + 16);
        var i = 0;
        while (i < pattern.Length)
        {
            var c = pattern[i];
            // Doubled braces must be tested before a placeholder is sought, so that "{{0}}" gives
            // "{0}" without a lookup.
            if ((c == '{' || c == '}') && i + 1 < pattern.Length && pattern[i + 1] == c)
            {
                result.Append(c);
                i += 2;
                continue;
            }
            // The first '}' ends the name, so "{a{b}" looks up "a{b"; a lone '}' or an unclosed
            // '{' is copied as text.
            var close = c == '{' ? pattern.IndexOf('}', i + 1) : -1;
            if (close < 0)
            {
                result.Append(c);
                i++;
                continue;
            }
            var name = pattern.AsSpan(i + 1, close - i - 1).ToString();
            result.Append(Lookup(name, named, positional) ?? pattern.Substring(i, close - i + 1));
            i = close + 1;
        }
        return result.ToString();
    }

    private static string? Lookup(
        string name,
        IReadOnlyDictionary<string, string>? named,
        IReadOnlyList<string>? positional
    )
    {
        // Named values come first, so one named "0" hides positional 0.
        if (named is not null && named.TryGetValue(name, out var value))
            return value;
        // With two values, "{2}" fails the range check and yields null, which Fill writes back as
        // "{2}".
        if (positional is not null && int.TryParse(name, out var index) && index >= 0 && index < positional.Count)
            return positional[index];
        return null;
    }
}
