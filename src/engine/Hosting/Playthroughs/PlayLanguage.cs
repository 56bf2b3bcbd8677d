using System.Numerics;
using System.Reflection;

namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>The verbs and conditions a playthrough script may use; engine and game code add their own.</summary>
public sealed class PlayLanguage
{
    private readonly Dictionary<string, PlayVerb> _verbs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlayCondition> _conditions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, PlayAimTarget> _aimTargets = new(StringComparer.Ordinal);
    private readonly List<PlayViewHold> _viewHolds = [];
    private readonly List<string> _failingWarnings = [];

    public IReadOnlyCollection<PlayVerb> Verbs => _verbs.Values;

    public IReadOnlyCollection<PlayCondition> Conditions => _conditions.Values;

    /// <summary>The ways the game holds or turns the view by itself, in the order they were added.</summary>
    public IReadOnlyList<PlayViewHold> ViewHolds => _viewHolds;

    /// <summary>Texts that fail a run when a warning holding one is logged, as an error does.</summary>
    public IReadOnlyList<string> FailingWarnings => _failingWarnings;

    /// <summary>The built-in verbs and conditions: input, waits, expectations and shots.</summary>
    public static PlayLanguage CreateDefault()
    {
        var language = new PlayLanguage();
        InputVerbs.Register(language);
        FlowVerbs.Register(language);
        AimVerb.Register(language);
        BuiltInConditions.Register(language);
        return language;
    }

    public void Add(PlayVerb verb)
    {
        if (!_verbs.TryAdd(verb.Name, verb))
            throw new InvalidOperationException($"The playthrough verb '{verb.Name}' is registered twice.");
    }

    public void Add(PlayCondition condition)
    {
        if (!_conditions.TryAdd(condition.Name, condition))
            throw new InvalidOperationException($"The playthrough condition '{condition.Name}' is registered twice.");
    }

    public void Add(PlayAimTarget target)
    {
        if (!_aimTargets.TryAdd(target.Name, target))
            throw new InvalidOperationException($"The playthrough aim target '{target.Name}' is registered twice.");
    }

    public void Add(PlayViewHold hold)
    {
        if (_viewHolds.Any(known => known.Name == hold.Name))
            throw new InvalidOperationException($"The playthrough view hold '{hold.Name}' is registered twice.");
        _viewHolds.Add(hold);
    }

    /// <summary>Has every run fail at a logged warning that holds <paramref name="text"/>: a warning that only a content fault can raise.</summary>
    public void FailOnWarning(string text)
    {
        if (string.IsNullOrEmpty(text))
            throw new ArgumentException("A failing warning needs a text to look for.", nameof(text));
        if (!_failingWarnings.Contains(text, StringComparer.Ordinal))
            _failingWarnings.Add(text);
    }

    /// <summary>Reads what <c>aim at</c> turns toward: a registered kind with its words, else one object path whose position is the target.</summary>
    public Func<PlayContext, Vector3?> PrepareAimTarget(PlayArguments words)
    {
        if (words.Count == 0)
            throw new PlayFailure("the target is missing");
        if (_aimTargets.TryGetValue(words[0], out var target))
        {
            try
            {
                return target.Prepare(words.From(1));
            }
            catch (PlayFailure failure)
            {
                throw new PlayFailure($"{failure.Message} (usage: {target.Usage})");
            }
        }
        words.Expect(1, 1, "one object path such as Root/Child, or " + string.Join(", ", _aimTargets.Keys.Order()));
        var path = words[0];
        return context =>
            context.FindObject(path) is { ActiveInHierarchy: true } found ? found.Transform.Position : null;
    }

    /// <summary>Runs every <see cref="IPlayExtension"/> found in the assemblies, in name order.</summary>
    public PlayLanguage AddExtensionsFrom(IEnumerable<Assembly> assemblies)
    {
        var extensions = assemblies
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type =>
                type is { IsClass: true, IsAbstract: false } && typeof(IPlayExtension).IsAssignableFrom(type)
            )
            .OrderBy(type => type.FullName, StringComparer.Ordinal);
        foreach (var type in extensions)
            ((IPlayExtension)Activator.CreateInstance(type)!).Register(this);
        return this;
    }

    public PlayVerb Verb(string name) =>
        _verbs.TryGetValue(name, out var verb) ? verb : throw new PlayFailure(Unknown("verb", name, _verbs.Keys));

    /// <summary>Reads a condition from its words, such as ["scene", "Lodge"]; a leading "not" turns it round.</summary>
    public Func<PlayContext, bool> PrepareCondition(PlayArguments words)
    {
        if (words.Count == 0)
            throw new PlayFailure("a condition is missing");
        if (words[0] == "not")
        {
            var inner = PrepareCondition(words.From(1));
            return context => !inner(context);
        }
        if (!_conditions.TryGetValue(words[0], out var condition))
            throw new PlayFailure(Unknown("condition", words[0], _conditions.Keys));
        try
        {
            return condition.Prepare(words.From(1));
        }
        catch (PlayFailure failure)
        {
            throw new PlayFailure($"{failure.Message} (usage: {condition.Usage})");
        }
    }

    private static string Unknown(string kind, string name, IEnumerable<string> known)
    {
        var nearest = known
            .OrderBy(candidate => Distance(candidate, name))
            .ThenBy(candidate => candidate, StringComparer.Ordinal)
            .FirstOrDefault();
        return nearest is null ? $"unknown {kind} '{name}'" : $"unknown {kind} '{name}'; the nearest is '{nearest}'";
    }

    private static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }
}
