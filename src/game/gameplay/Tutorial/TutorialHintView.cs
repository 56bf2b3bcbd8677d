using CodeBase.Utility.UI;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.Tutorial;

/// <summary>One tutorial hint on screen; any click on it dismisses it.</summary>
public sealed class TutorialHintView : UiPanel, IPointerClickHandler
{
    /// <summary>The words that offer something, shown by <see cref="SetOffer"/>; may be absent.</summary>
    internal SceneObject? offerText;

    /// <summary>The words shown in their place where nothing is offered; may be absent.</summary>
    internal SceneObject? noOfferText;

    public event Action? OnClicked;

    /// <summary>Shows the offering words, or the ones without the offer; a hint without the second keeps the first.</summary>
    public void SetOffer(bool offered)
    {
        if (!Liveness.IsAlive(noOfferText))
            return;
        noOfferText.SetActive(!offered);
        if (Liveness.IsAlive(offerText))
            offerText.SetActive(offered);
    }

    public void OnPointerClick(PointerEvent pointer) => OnClicked?.Invoke();
}
