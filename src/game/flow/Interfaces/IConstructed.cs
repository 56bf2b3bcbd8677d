namespace CodeBase.Flow.Interfaces;

/// <summary>A service wired once, after its scope is built and its load units are loaded.</summary>
public interface IConstructed
{
    /// <summary>A plain flag, false at creation, that <see cref="ConstructedExtensions.ConstructAll"/> sets.</summary>
    bool IsConstructed { get; set; }

    void Construct();
}
