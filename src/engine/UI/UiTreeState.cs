using Rimehall.Engine.Objects;

namespace Rimehall.Engine.UI;

/// <summary>What the canvas groups above an object say about it: its opacity, and whether it may be used and hit.</summary>
public readonly record struct UiTreeState(float Alpha, bool Interactable, bool BlocksRaycasts)
{
    public static UiTreeState Open => new(1f, true, true);

    /// <summary>Combines every enabled canvas group from the object up to its canvas.</summary>
    public static UiTreeState Of(SceneObject target)
    {
        var alpha = 1f;
        var interactable = true;
        var blocks = true;
        for (var node = target.Transform; node is not null; node = node.Parent)
        {
            var rect = node.Object.UiRect;
            var group = rect is null ? node.Object.GetComponent<CanvasGroup>() : rect.Parts.Group;
            if (group is { IsActiveAndEnabled: true })
            {
                alpha *= group.Alpha;
                interactable &= group.Interactable;
                blocks &= group.BlocksRaycasts;
                if (group.IgnoreParentGroups)
                    break;
            }
            if ((rect is null ? node.Object.GetComponent<Canvas>() : rect.Parts.Canvas) is not null)
                break;
        }
        return new UiTreeState(alpha, interactable, blocks);
    }
}
