using System.Reflection;

namespace Rimehall.Game.Tests.Settings;

/// <summary>Makes authored records with chosen private fields, as content would fill them (also values the editor bounds forbid).</summary>
internal static class Authored
{
    public static T Make<T>(params (string Field, object? Value)[] fields)
        where T : new()
    {
        var made = new T();
        foreach (var (field, value) in fields)
            Set(made, field, value);
        return made;
    }

    public static void Set(object target, string field, object? value) =>
        (
            target.GetType().GetField(field, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingFieldException(target.GetType().Name, field)
        ).SetValue(target, value);
}
