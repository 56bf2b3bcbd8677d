namespace Rimehall.Engine.Rendering;

/// <summary>Values and keywords every shader sees, such as the quality keywords.</summary>
public sealed class ShaderGlobals : ShaderValues
{
    private readonly HashSet<string> _keywords = [];

    /// <summary>Changes when a keyword is switched.</summary>
    public long KeywordVersion { get; private set; }

    public IReadOnlySet<string> Keywords => _keywords;

    public void EnableKeyword(string keyword)
    {
        if (_keywords.Add(keyword))
            KeywordVersion++;
    }

    public void DisableKeyword(string keyword)
    {
        if (_keywords.Remove(keyword))
            KeywordVersion++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);
}
