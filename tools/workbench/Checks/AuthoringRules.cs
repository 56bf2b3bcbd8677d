using Rimehall.Engine.Content;

namespace Rimehall.Workbench.Checks;

/// <summary>The story's authoring rules that the content check runs beside its own: voices, hint markers, dialogue ends, reachable objectives, cutscene bindings, cutscenes alike in every language, heavy loads, clickable objects on the components list, item icons, baked light and what moves under it, and box colliders rounded past their size.</summary>
public static class AuthoringRules
{
    /// <summary>A fresh set of the rules; the two that read the levels share one survey of them.</summary>
    public static IReadOnlyList<IContentRule> Create()
    {
        var survey = new LevelSurvey();
        return
        [
            new VoiceLineRule(),
            new MarkerRule(survey),
            new DialogueEndRule(),
            new ReachabilityRule(survey),
            new CutsceneBindingRule(),
            new CutsceneLocaleRule(),
            new HeavyLoadRule(),
            new ListedClickRule(),
            new ItemIconRule(),
            new LightmapRule(),
            new TweenedLightRule(),
            new RoundedBoxRule(),
        ];
    }
}
