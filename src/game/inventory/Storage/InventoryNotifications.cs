using Rimehall.Engine.Objects;

namespace CodeBase.Inventory.Storage;

/// <summary>Calls every listener of a storage notification in turn, so that one failing listener stops no other.</summary>
public static class InventoryNotifications
{
    /// <summary>
    /// Calls each listener subscribed at the call, in subscription order, with <paramref name="value"/>; a listener's
    /// exception goes to the engine's log and the next listener is still called. Nothing happens without listeners.
    /// </summary>
    public static void Invoke<T>(Action<T>? listeners, T value)
    {
        if (listeners is null)
            return;
        foreach (var listener in Delegate.EnumerateInvocationList(listeners))
        {
            try
            {
                listener(value);
            }
            catch (Exception exception)
            {
                World.Current.Log.Exception(exception);
            }
        }
    }
}
