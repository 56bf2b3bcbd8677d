using Rimehall.Engine.Hosting.Playthroughs;

namespace CodeBase.Quests.Objectives;

/// <summary>Fails every playthrough in which a hint shows a marker id that the level it is asked in does not place.</summary>
public sealed class ObjectiveMarkerPlayRules : IPlayExtension
{
    public void Register(PlayLanguage language) => language.FailOnWarning(ObjectiveMarkerHandler.MissingMarkerWarning);
}
