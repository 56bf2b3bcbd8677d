namespace Rimehall.Engine.Scopes;

/// <summary>An entry point that its scope starts once, right after the scope is built.</summary>
public interface IEntryPoint
{
    /// <summary>Called once, after the build callbacks; a failure is logged under the scope.</summary>
    void Start();
}
