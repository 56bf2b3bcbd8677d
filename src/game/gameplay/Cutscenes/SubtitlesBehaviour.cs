using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Timelines;

namespace CodeBase.Cutscenes;

/// <summary>Puts one clip's line on the bound cutscene screen when the clip starts and clears it when the clip stops or pauses.</summary>
public sealed class SubtitlesBehaviour(LocalizedStringWrapper subtitle) : ClipBehaviour
{
    private readonly LocalizedStringWrapper subtitle = subtitle;
    private bool _wasShown;
    private CutsceneHud? _hud;

    public LocalizedStringWrapper Subtitle => subtitle;

    public override void OnClipFrame(in ClipFrame frame)
    {
        if (_wasShown || frame.Binding is not CutsceneHud hud || !Liveness.IsAlive(hud))
            return;
        _hud = hud;
        hud.SetSubtitle(subtitle);
        _wasShown = true;
    }

    public override void OnClipStopped(in ClipFrame frame)
    {
        if (Liveness.IsAlive(_hud))
            _hud.Clear();
        _wasShown = false;
    }
}
