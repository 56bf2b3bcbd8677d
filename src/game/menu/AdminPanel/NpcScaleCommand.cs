using CodeBase.Npc.Handler;
using Rimehall.Engine.UI;

namespace CodeBase.AdminPanel;

/// <summary>The admin panel's two NPC size sliders, body and head, each from a fifth to ten times the authored size.</summary>
/// <remarks>Both sliders start at 1 whatever override is in force.</remarks>
public sealed class NpcScaleCommand : ICheatCommand
{
    public const float MinScale = 0.2f;

    public const float MaxScale = 10f;

    private readonly NpcHandler _npcHandler;

    public NpcScaleCommand(NpcHandler npcHandler) => _npcHandler = npcHandler;

    public void Bind(CheatPanelView view)
    {
        if (Prepare(view.BodyScaleSlider) is { } body)
            body.ValueChanged += _npcHandler.SetBodyScale;
        if (Prepare(view.HeadScaleSlider) is { } head)
            head.ValueChanged += _npcHandler.SetHeadScale;
    }

    private static Slider? Prepare(Slider? slider)
    {
        if (slider is null)
            return null;
        slider.Min = MinScale;
        slider.Max = MaxScale;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }
}
