using System.Text.Json.Serialization;
using CodeBase.Collectibles;
using CodeBase.ContentUnlock;
using CodeBase.Cosmetics;
using CodeBase.Currency;
using CodeBase.Gameplay.States;
using CodeBase.MainMenu;
using CodeBase.Progress;
using CodeBase.Settings.Audio;
using CodeBase.Settings.Difficulty;
using CodeBase.Settings.Graphics;
using CodeBase.Settings.Input;

namespace CodeBase.SaveLoad;

/// <summary>The document contracts of the game's saved records, made when the game is compiled rather than looked up by reflection at the first save.</summary>
/// <remarks>
/// Only the member lists come from here: the serializer still puts fields first and writes through its own options,
/// so a document reads and writes as before. A record left out of this list is described by reflection as it was.
/// </remarks>
[JsonSourceGenerationOptions(IncludeFields = true, GenerationMode = JsonSourceGenerationMode.Metadata)]
[JsonSerializable(typeof(AdminPanelSettings))]
[JsonSerializable(typeof(AudioData))]
[JsonSerializable(typeof(CollectiblesData))]
[JsonSerializable(typeof(CosmeticLoadoutData))]
[JsonSerializable(typeof(CurrencySavedData))]
[JsonSerializable(typeof(DailyRewardData))]
[JsonSerializable(typeof(DifficultyData))]
[JsonSerializable(typeof(GraphicsSettings))]
[JsonSerializable(typeof(InputSettings))]
[JsonSerializable(typeof(LanguageSettings))]
[JsonSerializable(typeof(ProgressSavedData))]
[JsonSerializable(typeof(TutorialData))]
[JsonSerializable(typeof(UnlockProgressData))]
internal sealed partial class SavedRecordJson : JsonSerializerContext;
