using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace CodeBase.MainMenu;

/// <summary>One entry of the cross-promotion list: the game's name and icon, and a click that opens its address.</summary>
public sealed class GameLinkButton : Component
{
    private LocalizedText _label = null!;
    private Image _icon = null!;
    private Button _button = null!;

    [RuntimeOnly]
    private OtherGame? _otherGame;

    public OtherGame? OtherGame => _otherGame;

    /// <summary>Shows <paramref name="otherGame"/>, sits at its container's origin with unit scale, and activates.</summary>
    public void Construct(OtherGame otherGame)
    {
        _otherGame = otherGame;
        _label.SetWrapper(otherGame.Tittle);
        _icon.Texture = otherGame.Icon.Value;
        _button.Clicked += OpenUrl;
        Transform.LocalPosition = System.Numerics.Vector3.Zero;
        Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        Transform.LocalScale = System.Numerics.Vector3.One;
        Object.SetActive(true);
    }

    /// <summary>Shows another name.</summary>
    public void Translate(LocalizedStringWrapper localizedString) => _label.SetWrapper(localizedString);

    public void OpenUrl()
    {
        if (_otherGame is not null)
            ExternalLink.Open(World, _otherGame.Url);
    }
}
