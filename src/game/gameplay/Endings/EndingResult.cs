using CodeBase.ResourceManagement.Data;
using CodeBase.Utility.Localization;

namespace CodeBase.Endings;

/// <summary>A completed ending as the result screen shows it; <paramref name="ElapsedSeconds"/> is play time in seconds.</summary>
public sealed record EndingResult(
    string LevelId,
    int DifficultyId,
    int EndingIndex,
    float ElapsedSeconds,
    LocalizedStringWrapper Title,
    SpriteId? Icon,
    int EndingsCount
);
