using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Fails every playthrough in which a hint shows a marker id that the level it is asked in does not place, and asks whether a marker is veiled.</summary>
/// <remarks>
/// <c>marker veiled PATH</c> holds while the marker at that path is on but kept from view, as through a close view,
/// a catch, a cutscene or the ending.
/// </remarks>
public sealed class ObjectiveMarkerPlayRules : IPlayExtension
{
    private const string Usage = "marker veiled PATH";

    public void Register(PlayLanguage language)
    {
        language.FailOnWarning(ObjectiveMarkerHandler.MissingMarkerWarning);
        language.Add(new PlayCondition("marker", Usage, Prepare));
    }

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 2, Usage);
        if (words[0] != "veiled")
            throw new PlayFailure($"'{words[0]}' is not a marker question: veiled");
        var path = words[1];
        return context =>
            context.FindObject(path)?.GetComponent<QuestMarker>() is { } marker
            && Liveness.IsAlive(marker)
            && marker.IsActive
            && marker.IsVeiled;
    }
}
