namespace CodeBase.SaveLoad;

/// <summary>Marks a saved record of the player's settings, loaded into the settings table.</summary>
public interface ISettingsData : ISavedData;
