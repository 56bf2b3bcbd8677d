using Rimehall.Engine.Objects;

namespace CodeBase.MainMenu;

/// <summary>The authored list of other games shown in the cross-promotion list.</summary>
public sealed class OtherGamesDatabase : Asset
{
    private List<OtherGame> otherGames = [];

    public IReadOnlyList<OtherGame> OtherGames => otherGames;
}
