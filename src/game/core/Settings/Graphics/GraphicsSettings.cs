using CodeBase.SaveLoad;

namespace CodeBase.Settings.Graphics;

/// <summary>The saved index of the chosen quality level.</summary>
public sealed class GraphicsSettings : ISettingsData
{
    public const string SaveKey = "GraphicsSettings";

    public int graphicsPresetIndex = 1;

    /// <summary>The record's key; written with the document and ignored when read.</summary>
    public string Key => SaveKey;
}
