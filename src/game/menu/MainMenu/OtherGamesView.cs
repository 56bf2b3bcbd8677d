using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>Fills its container with one link entry per other game, in list order.</summary>
public sealed class OtherGamesView : Component
{
    private OtherGamesDatabase _gameDatabase = null!;
    private Transform _otherGamesParent = null!;
    private GameLinkButton _gameLinkButtonPrefab = null!;

    protected override void OnStart()
    {
        foreach (var otherGame in _gameDatabase.OtherGames)
            World.Instantiate(_gameLinkButtonPrefab, _otherGamesParent).Construct(otherGame);
    }
}
