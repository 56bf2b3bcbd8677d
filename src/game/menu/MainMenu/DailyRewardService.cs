using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;

namespace CodeBase.MainMenu;

/// <summary>A load unit that reads the daily-reward record; no scope registers it, as no daily reward is offered.</summary>
public sealed class DailyRewardService : ILoadUnit
{
    private readonly ISaveLoadService _saveLoadService;

    public DailyRewardService(ISaveLoadService saveLoadService) => _saveLoadService = saveLoadService;

    public bool IsLoaded { get; set; }

    /// <summary>The loaded record; none before the load.</summary>
    public DailyRewardData? Data { get; private set; }

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        Data = await _saveLoadService.LoadDataAsync<DailyRewardData>(DailyRewardData.Key, cancellationToken);
}
