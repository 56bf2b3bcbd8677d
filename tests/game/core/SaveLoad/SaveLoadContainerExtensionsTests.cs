/*
 * Builds a root scope with RegisterSaveLoad over in-memory preferences and checks what it
 * resolves, then saves one record through it. The host must supply IPreferences itself, as the
 * builder callback does here.
 */
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Scopes;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class SaveLoadContainerExtensionsTests
{
    [Fact]
    public void The_root_scope_offers_one_service_for_records_and_transactions_over_the_hosts_preferences()
    {
        using var world = new World();
        var preferences = new MemoryPreferences();
        using var root = Scope.CreateRoot(
            world,
            builder =>
            {
                builder.Instance(preferences).As<IPreferences>();
                builder.RegisterSaveLoad();
            }
        );

        var saves = root.Resolve<ISaveLoadService>();
        // Both interfaces must lead to one object, because a commit can name only keys loaded
        // through the same service.
        Assert.Same(saves, root.Resolve<ITransactionalSaveLoadService>());
        Assert.IsType<JsonSerializer>(root.Resolve<ISerializer>());
        Assert.IsType<PreferencesDataStorage>(root.Resolve<IDataStorage>());

        // The loaded record is live, so changing its balance is what the following save writes
        // out.
        Done.Result(saves.LoadDataAsync<Wallet>("CurrencySavedData", default)).balance = 7;
        Done.Ok(saves.SaveDataAsync("CurrencySavedData", default));
        Assert.Equal("""{"version":1,"balance":7,"items":[]}""", preferences.Get("CurrencySavedData"));
        Assert.Equal(1, preferences.FlushCount);
    }
}
