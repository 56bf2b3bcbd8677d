/*
 * Checks that PreferencesDataStorage passes reads, writes and deletes on to the preferences,
 * flushing after each change and honouring a cancelled token. A new MemoryPreferences per test
 * counts the flushes.
 */
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;

namespace Rimehall.Game.Tests.SaveLoad;

public sealed class PreferencesDataStorageTests
{
    private readonly MemoryPreferences _preferences = new();

    [Fact]
    public void Reads_tell_a_missing_key_from_an_empty_text_and_every_write_and_delete_flushes()
    {
        var storage = new PreferencesDataStorage(_preferences);

        Assert.Equal(DataStorageReadResult.Missing(), Done.Result(storage.ReadAsync("Key", default)));
        Assert.Null(DataStorageReadResult.Missing().SerializedData);
        Done.Ok(storage.WriteAsync("Key", "", default));
        Assert.Equal(DataStorageReadResult.Found(""), Done.Result(storage.ReadAsync("Key", default)));
        // Keys are case-sensitive, so "key" does not find "Key".
        Assert.False(Done.Result(storage.ReadAsync("key", default)).Exists);
        Assert.Equal(1, _preferences.FlushCount);

        storage.Delete("Absent");
        storage.Delete("Key");
        Assert.False(_preferences.Has("Key"));
        // One write and two deletes make three; deleting the absent key flushes as well.
        Assert.Equal(3, _preferences.FlushCount);
    }

    [Fact]
    public void A_cancelled_token_fails_reads_and_writes_and_leaves_the_store_alone()
    {
        var storage = new PreferencesDataStorage(_preferences);
        _preferences.Set("Key", "old");

        Assert.True(storage.ReadAsync("Key", new CancellationToken(true)).IsCanceled);
        Assert.True(storage.WriteAsync("Key", "new", new CancellationToken(true)).IsCanceled);

        // Setting the old value directly does not flush, so a count of 0 shows that the cancelled
        // write never got that far.
        Assert.Equal(("old", 0), (_preferences.Get("Key"), _preferences.FlushCount));
    }
}
