using Rimehall.Engine.Scopes;

namespace CodeBase.SaveLoad;

/// <summary>Registers the serializer, the preferences store, the list of save problems, the save/load service and the banner that shows the problems, in the root scope.</summary>
public static class SaveLoadContainerExtensions
{
    /// <remarks>The host registers the engine's preferences store the storage sits on.</remarks>
    public static ScopeBuilder RegisterSaveLoad(this ScopeBuilder builder)
    {
        builder.Singleton<JsonSerializer>().AsInterfaces();
        builder.Singleton<PreferencesDataStorage>().AsInterfaces();
        builder.Singleton<SaveProblems>().AsSelf();
        builder.Singleton<SaveLoadService>().AsInterfaces();
        builder.EntryPoint<SaveProblemBanner>().AsSelf();
        return builder;
    }
}
