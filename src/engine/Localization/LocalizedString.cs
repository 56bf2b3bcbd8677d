namespace Rimehall.Engine.Localization;

/// <summary>A reference to one entry of a string table collection, with its named arguments and local variables.</summary>
/// <remarks>
/// Named arguments and local variables both fill "{name}" placeholders; local variables win when both name the same key.
/// An empty reference resolves to "".
/// </remarks>
public sealed class LocalizedString
{
    private readonly Dictionary<string, string> _arguments = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _variables = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _merged = new(StringComparer.Ordinal);
    private List<LocalizedStringBinding>? _bindings;

    public LocalizedString() { }

    public LocalizedString(string table, string key)
    {
        Table = table;
        Key = key;
    }

    /// <summary>The table collection's name; "" when the reference is missing.</summary>
    public string Table { get; set; } = "";

    /// <summary>The entry's key name; "" when the reference is missing.</summary>
    public string Key { get; set; } = "";

    public bool IsEmpty => string.IsNullOrWhiteSpace(Table) || string.IsNullOrWhiteSpace(Key);

    public IReadOnlyDictionary<string, string> Arguments => _arguments;

    /// <summary>Replaces the named format arguments and refreshes every binding.</summary>
    public void SetArguments(IReadOnlyDictionary<string, string> arguments)
    {
        _arguments.Clear();
        foreach (var (key, value) in arguments)
            _arguments[key] = value;
        RefreshBindings();
    }

    /// <summary>Sets one named local variable and refreshes every binding.</summary>
    public void SetVariable(string name, string value)
    {
        _variables[name] = value;
        RefreshBindings();
    }

    /// <summary>The text for the system's selected locale, placeholders filled; "" when empty or missing.</summary>
    public string Resolve(LocalizationSystem system)
    {
        if (IsEmpty)
            return "";
        var pattern = system.FindString(Table, Key);
        if (pattern is null)
            return "";
        _merged.Clear();
        foreach (var (key, value) in _arguments)
            _merged[key] = value;
        foreach (var (key, value) in _variables)
            _merged[key] = value;
        return Placeholders.Fill(pattern, _merged);
    }

    /// <summary>The text once the system is initialized.</summary>
    public async Task<string> GetStringAsync(LocalizationSystem system)
    {
        await system.Initialization;
        return Resolve(system);
    }

    /// <summary>Delivers the text to <paramref name="changed"/> now (when initialized) and after each change of locale or argument.</summary>
    /// <remarks>The first value may arrive inside this call, before it returns. Dispose the binding to stop.</remarks>
    public LocalizedStringBinding Bind(LocalizationSystem system, Action<string> changed)
    {
        var binding = new LocalizedStringBinding(this, system, changed);
        Adopt(binding);
        binding.Start();
        return binding;
    }

    internal void Adopt(LocalizedStringBinding binding) => (_bindings ??= []).Add(binding);

    internal void Unbind(LocalizedStringBinding binding) => _bindings?.Remove(binding);

    /// <summary>Sends the current text to every binding again.</summary>
    public void RefreshBindings()
    {
        if (_bindings is null)
            return;
        // Walk a copy: a listener may bind or unbind while it is told.
        foreach (var binding in _bindings.ToArray())
            binding.Deliver();
    }

    public override string ToString() => IsEmpty ? "(empty)" : $"{Table}/{Key}";
}
