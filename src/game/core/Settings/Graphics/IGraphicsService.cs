namespace CodeBase.Settings.Graphics;

/// <summary>The engine's quality levels as graphics presets, with the player's choice applied and saved.</summary>
public interface IGraphicsService
{
    /// <summary>The quality level names in the engine's order; empty until the service is constructed.</summary>
    /// <remarks>Each name is also the key of the preset's display text in the string table "Settings".</remarks>
    IReadOnlyList<string> GraphicsPresets { get; }

    /// <summary>The saved index made valid for the list: 0 for an empty list or a negative index, at most the last index.</summary>
    int SelectedGraphics { get; }

    /// <summary>Applies the preset at <paramref name="id"/> and saves the choice; an index outside the list does nothing.</summary>
    /// <remarks>A failed save fails the task; the preset stays applied.</remarks>
    Task SetQualitySettingsAsync(int id);
}
