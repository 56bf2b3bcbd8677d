namespace CodeBase.Settings.Graphics;

/// <summary>The locale the game shows: chosen at start-up from the saved one, and changed and saved by the player.</summary>
public interface ILanguageService
{
    /// <summary>Selects the offered locale at <paramref name="localeIndex"/> and saves it; an invalid index does nothing.</summary>
    /// <remarks>Callers do not await it; a failed save fails the task and the locale stays selected.</remarks>
    Task SetLocalAsync(int localeIndex);
}
