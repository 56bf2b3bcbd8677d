using CodeBase.ResourceManagement.Loading;

namespace CodeBase.MainMenu;

/// <summary>The root load unit that stands for a check of the game's version; it completes at once.</summary>
public sealed class AppUpdateSystem : ILoadUnit
{
    public bool IsLoaded { get; set; }

    public Task LoadAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
