/*
 * Tests how the graphics service turns a saved preset index into a quality level and a shader
 * keyword on the world's render system, and how it saves a new choice. Start seeds the storage,
 * loads and then calls Construct, the order the service needs: loading reads the record, and
 * Construct fills the presets and applies the level. Each test compares the service's selection,
 * the render system and the storage.
 */
using CodeBase.SaveLoad;
using CodeBase.Settings.Graphics;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.SaveLoad;

namespace Rimehall.Game.Tests.Settings;

public sealed class GraphicsServiceTests : IDisposable
{
    private readonly World _world = new();
    private readonly FakeStorage _storage = new();
    private readonly GraphicsService _service;

    public GraphicsServiceTests() =>
        _service = new GraphicsService(new SaveLoadService(new JsonSerializer(), _storage));

    public void Dispose() => _world.Dispose();

    private RenderSystem Rendering => RenderSystem.For(_world);

    /// <summary>
    /// A null leaves the storage empty, as on a first start; any other index is stored as given,
    /// even one outside the presets.
    /// </summary>
    private void Start(int? saved)
    {
        if (saved is { } index)
            _storage.Stored[GraphicsSettings.SaveKey] = $$"""{"graphicsPresetIndex":{{index}}}""";
        Settled.Done(_service.LoadAsync(default));
        _service.Construct();
    }

    /// <summary>
    /// No saved index gives preset 1. With three presets the valid range is 0 to 2, so a saved 9
    /// becomes 2 and -4 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(null, 1, "_QUALITY_MEDIUM")]
    [InlineData(0, 0, "_QUALITY_LOW")]
    [InlineData(2, 2, "_QUALITY_HIGH")]
    [InlineData(9, 2, "_QUALITY_HIGH")]
    [InlineData(-4, 0, "_QUALITY_LOW")]
    public void Construction_applies_the_saved_preset_made_valid_with_exactly_one_quality_keyword(
        int? saved,
        int level,
        string keyword
    )
    {
        // Two keywords are already on before the start, so a service that only added its own would
        // leave more than one. In the medium case both have to go.
        Rendering.Globals.EnableKeyword("_QUALITY_HIGH");
        Rendering.Globals.EnableKeyword("_QUALITY_LOW");

        Start(saved);

        Assert.Equal(["Low", "Medium", "High"], _service.GraphicsPresets);
        Assert.Equal(level, _service.SelectedGraphics);
        Assert.Equal(level, Rendering.Quality.Index);
        Assert.Equal([keyword], Rendering.Globals.Keywords);
        // An index that had to be corrected is applied but not written back.
        Assert.Empty(_storage.Changes);
    }

    [Fact]
    public void A_choice_applies_the_level_and_keyword_and_saves_it_while_indexes_outside_the_list_change_nothing()
    {
        Start(9);

        // -1 and 3 lie just outside the three presets. Unlike a saved index, an index passed here
        // is ignored, not pulled into range, so the level stays 2 and nothing is saved.
        Settled.Done(_service.SetQualitySettingsAsync(-1));
        Settled.Done(_service.SetQualitySettingsAsync(3));
        Assert.Empty(_storage.Changes);
        Assert.Equal(2, Rendering.Quality.Index);

        Settled.Done(_service.SetQualitySettingsAsync(0));
        Assert.Equal(0, Rendering.Quality.Index);
        Assert.Equal(["_QUALITY_LOW"], Rendering.Globals.Keywords);
        Assert.Equal(
            """{"graphicsPresetIndex":0,"Key":"GraphicsSettings"}""",
            _storage.Stored[GraphicsSettings.SaveKey]
        );
    }

    [Fact]
    public void Before_construction_there_are_no_presets_and_the_selection_reads_0()
    {
        // Construct is left out on purpose, because loading alone must not fill the list.
        Settled.Done(_service.LoadAsync(default));

        Assert.Empty(_service.GraphicsPresets);
        Assert.Equal(0, _service.SelectedGraphics);
    }

    [Fact]
    public void A_failed_save_fails_the_choice_and_leaves_the_level_applied()
    {
        Start(1);
        // Set after the start, so only the save made by the choice fails. The level is applied all
        // the same, and the caller learns of the failure from the returned task.
        _storage.BeforeChange = _ => throw new IOException("disk full");

        Settled.Failure<IOException>(_service.SetQualitySettingsAsync(2));

        Assert.Equal(2, Rendering.Quality.Index);
        Assert.Equal(2, _service.SelectedGraphics);
    }
}
