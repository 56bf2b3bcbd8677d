using CodeBase.ResourceManagement;
using CodeBase.ResourceManagement.Data;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using CodeBase.Utility.Logging;

namespace CodeBase.Settings.Difficulty;

/// <summary>Keeps its own copy of the difficulty table and the saved choice "DifficultyData".</summary>
/// <remarks>
/// A saved id the table no longer has is replaced at load by id 1, else by the first row, and saved. A level runs
/// with the row selected when its services were built, so a change in the menu applies to the next level.
/// </remarks>
public sealed class DifficultyService(ISaveLoadService saveLoadService, IAssetService assetService)
    : IDifficultyService,
        ILoadUnit
{
    public const string RepositoryKey = "DifficultyConfigsRepository";

    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly IAssetService _assetService = assetService;
    private DifficultyConfigsRepository? _repository;
    private DifficultyData _data = new();

    public bool IsLoaded { get; set; }

    public IReadOnlyList<DifficultyConfig> Difficulties => Repository.Difficulties;

    /// <summary>The row of the saved choice; read every frame by the player's and the enemies' ticks, so it walks the table by index.</summary>
    public DifficultyConfig SelectedDifficulty
    {
        get
        {
            var rows = Difficulties;
            for (var i = 0; i < rows.Count; i++)
                if (rows[i].DifficultyID == _data.difficultyID)
                    return rows[i];
            throw new InvalidOperationException($"The difficulty table has no row {_data.difficultyID}.");
        }
    }

    private DifficultyConfigsRepository Repository =>
        _repository ?? throw new InvalidOperationException("The difficulty table is read before it is loaded.");

    public async Task LoadAsync(CancellationToken cancellationToken)
    {
        var loaded = await _assetService.LoadAsync<DifficultyConfigsRepository>(
            new AssetId(RepositoryKey),
            cancellationToken
        );
        _repository = loaded.Copy();
        _data = await _saveLoadService.LoadDataAsync<DifficultyData>(DifficultyData.SaveKey, cancellationToken);
        if (HasRow(_data.difficultyID))
            return;
        _data.difficultyID = FallbackId();
        await _saveLoadService.SaveDataAsync(DifficultyData.SaveKey, cancellationToken);
    }

    public void ChangeDifficulty(DifficultyConfig difficultyConfig)
    {
        _data.difficultyID = difficultyConfig.DifficultyID;
        _ = SaveInBackgroundAsync();
    }

    private bool HasRow(int id) => Difficulties.Any(row => row.DifficultyID == id);

    private int FallbackId()
    {
        if (HasRow(DifficultyData.DefaultDifficultyId))
            return DifficultyData.DefaultDifficultyId;
        if (Difficulties.Count == 0)
            throw new InvalidOperationException("No difficulty configs are configured.");
        return Difficulties[0].DifficultyID;
    }

    private async Task SaveInBackgroundAsync()
    {
        try
        {
            await _saveLoadService.SaveDataAsync(DifficultyData.SaveKey, CancellationToken.None);
        }
        catch (Exception failure)
        {
            Log.Loading.E(failure);
        }
    }
}
