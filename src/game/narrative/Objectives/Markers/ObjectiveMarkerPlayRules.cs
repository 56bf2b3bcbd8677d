using Rimehall.Engine.Hosting.Playthroughs;
using Rimehall.Engine.Objects;

namespace CodeBase.Quests.Objectives;

/// <summary>Fails every playthrough in which a hint shows a marker id that the level it is asked in does not place, and asks whether a marker is veiled or at a companion's heel.</summary>
/// <remarks>
/// <c>marker veiled PATH</c> holds while the marker at that path is on but kept from view, as through a close view,
/// a catch, a cutscene or the ending; <c>marker at-heel PATH</c> while it is on over a companion that follows the
/// courier, and so not drawn.
/// </remarks>
public sealed class ObjectiveMarkerPlayRules : IPlayExtension
{
    private const string Usage = "marker veiled|at-heel PATH";

    public void Register(PlayLanguage language)
    {
        language.FailOnWarning(ObjectiveMarkerHandler.MissingMarkerWarning);
        language.Add(new PlayCondition("marker", Usage, Prepare));
    }

    private static Func<PlayContext, bool> Prepare(PlayArguments words)
    {
        words.Expect(2, 2, Usage);
        Func<QuestMarker, bool> question = words[0] switch
        {
            "veiled" => marker => marker.IsVeiled,
            "at-heel" => marker => marker.IsAtHeel,
            _ => throw new PlayFailure($"'{words[0]}' is not a marker question: veiled, at-heel"),
        };
        var path = words[1];
        return context =>
            context.FindObject(path)?.GetComponent<QuestMarker>() is { } marker
            && Liveness.IsAlive(marker)
            && marker.IsActive
            && question(marker);
    }
}
