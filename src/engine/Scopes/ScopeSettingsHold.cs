namespace Rimehall.Engine.Scopes;

/// <summary>A parent or extra registrations held for every scene scope built while the hold lasts.</summary>
/// <remarks>
/// Holds follow the flow of control that took them, across awaits, so a scope built by unrelated code meanwhile
/// is not affected. Releasing a hold ends it everywhere, also in tasks that were started while it was held.
/// </remarks>
internal sealed class ScopeSettingsHold : IDisposable
{
    private static readonly AsyncLocal<ScopeSettingsHold?> Innermost = new();

    private readonly ScopeSettingsHold? _outer;
    private bool _released;

    private ScopeSettingsHold(SceneScope? parent, Action<ScopeBuilder>? registrations)
    {
        Parent = parent;
        Registrations = registrations;
        _outer = Innermost.Value;
        Innermost.Value = this;
    }

    private SceneScope? Parent { get; }

    private Action<ScopeBuilder>? Registrations { get; }

    public static ScopeSettingsHold ForParent(SceneScope parent) => new(parent, null);

    public static ScopeSettingsHold ForRegistrations(Action<ScopeBuilder> registrations) => new(null, registrations);

    /// <summary>The parent of the innermost hold that names one, or none.</summary>
    public static SceneScope? CurrentParent
    {
        get
        {
            for (var hold = Innermost.Value; hold is not null; hold = hold._outer)
                if (!hold._released && hold.Parent is not null)
                    return hold.Parent;
            return null;
        }
    }

    /// <summary>The held registrations, outermost first, so that the innermost hold's win a single resolve.</summary>
    public static List<Action<ScopeBuilder>> CurrentRegistrations()
    {
        var registrations = new List<Action<ScopeBuilder>>();
        for (var hold = Innermost.Value; hold is not null; hold = hold._outer)
            if (!hold._released && hold.Registrations is not null)
                registrations.Add(hold.Registrations);
        registrations.Reverse();
        return registrations;
    }

    public void Dispose()
    {
        _released = true;
        while (Innermost.Value is { _released: true } released)
            Innermost.Value = released._outer;
    }
}
