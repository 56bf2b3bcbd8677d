using CodeBase.SaveLoad;

namespace Rimehall.Game.Tests.SaveLoad;

/// <summary>A data record of the shape the game's records have.</summary>
internal sealed class Wallet : ISavedData
{
    public int version = 1;
    public int balance = 10;
    public List<string> items = [];
}

/// <summary>A settings record named as the game's audio record, so messages read as they do in the game.</summary>
internal sealed class AudioData : ISettingsData
{
    public float music = 0.8f;
    public bool muted;
}

/// <summary>A settings record that is no <see cref="AudioData"/>.</summary>
internal sealed class OtherSettings : ISettingsData
{
    public int value = 1;
}

/// <summary>Finishing a test's tasks: everything here completes inside the call unless a test pauses it.</summary>
internal static class Done
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? task.Status.ToString());
        return task.Result;
    }

    public static void Ok(Task task) =>
        Assert.True(task.IsCompletedSuccessfully, task.Exception?.ToString() ?? task.Status.ToString());

    public static TException Failure<TException>(Task task)
        where TException : Exception
    {
        Assert.True(task.IsFaulted, task.Status.ToString());
        return Assert.IsType<TException>(task.Exception!.InnerException);
    }
}
