namespace Rimehall.Engine.Hosting.Playthroughs;

/// <summary>Adds verbs and conditions to the playthrough language; the workbench finds every implementation by itself.</summary>
/// <remarks>An implementation needs a constructor without parameters.</remarks>
public interface IPlayExtension
{
    void Register(PlayLanguage language);
}
