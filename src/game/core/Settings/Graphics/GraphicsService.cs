using CodeBase.Flow.Interfaces;
using CodeBase.ResourceManagement.Loading;
using CodeBase.SaveLoad;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;

namespace CodeBase.Settings.Graphics;

/// <summary>Applies the saved quality level and its global shader keyword at start-up, and the player's later choices.</summary>
/// <remarks>A saved index that had to be made valid is applied as made valid and left in the record until the player chooses.</remarks>
public sealed class GraphicsService(ISaveLoadService saveLoadService) : IGraphicsService, IConstructed, ILoadUnit
{
    /// <summary>The global keywords of the lowest, middle and every higher index, in that order.</summary>
    public static readonly IReadOnlyList<string> ShaderQualityKeywords =
    [
        "_QUALITY_LOW",
        "_QUALITY_MEDIUM",
        "_QUALITY_HIGH",
    ];

    private readonly ISaveLoadService _saveLoadService = saveLoadService;
    private readonly List<string> _graphicsPresets = [];
    private GraphicsSettings _graphicsSettings = new();

    public bool IsLoaded { get; set; }

    public bool IsConstructed { get; set; }

    public IReadOnlyList<string> GraphicsPresets => _graphicsPresets;

    public int SelectedGraphics => GetValidPresetIndex(_graphicsSettings.graphicsPresetIndex);

    private static RenderSystem Rendering => RenderSystem.For(World.Current);

    public async Task LoadAsync(CancellationToken cancellationToken) =>
        _graphicsSettings = await _saveLoadService.LoadSettingsAsync<GraphicsSettings>(
            GraphicsSettings.SaveKey,
            cancellationToken
        );

    public void Construct()
    {
        _graphicsPresets.AddRange(Rendering.Quality.Names);
        ApplyQualitySettings(SelectedGraphics);
    }

    public async Task SetQualitySettingsAsync(int id)
    {
        if (id < 0 || id >= _graphicsPresets.Count)
            return;
        ApplyQualitySettings(id);
        _graphicsSettings.graphicsPresetIndex = id;
        await _saveLoadService.SaveSettingAsync(GraphicsSettings.SaveKey, CancellationToken.None);
    }

    private int GetValidPresetIndex(int index) =>
        _graphicsPresets.Count == 0 || index < 0 ? 0 : Math.Min(index, _graphicsPresets.Count - 1);

    private static void ApplyQualitySettings(int id)
    {
        var quality = Rendering.Quality;
        if (id < quality.Levels.Count)
            quality.SetLevel(id);
        ApplyShaderQualityKeyword(id);
    }

    private static void ApplyShaderQualityKeyword(int id)
    {
        var globals = Rendering.Globals;
        foreach (var keyword in ShaderQualityKeywords)
            globals.DisableKeyword(keyword);
        globals.EnableKeyword(GetShaderQualityKeyword(id));
    }

    private static string GetShaderQualityKeyword(int id) =>
        id switch
        {
            0 => ShaderQualityKeywords[0],
            1 => ShaderQualityKeywords[1],
            _ => ShaderQualityKeywords[2],
        };
}
