using System.Globalization;
using CodeBase.StringDatabase;

namespace CodeBase.Flow.Graph;

/// <summary>The one rule set by which flow data is read as a requested type.</summary>
/// <remarks>
/// Scalars (booleans, numbers, characters, strings, enumeration members) convert into each other by
/// locale-independent rules: "1,5" reads as the float 15 because the comma is a group separator, floats round
/// half to even, and a number never becomes an enumeration member. Every other kind is accepted only as itself or,
/// for classes, as a derived kind; a string never becomes an id, a localized reference or an engine object.
/// </remarks>
public static class UniversalFlowValueConversion
{
    /// <summary>Reads <paramref name="rawValue"/> as <typeparamref name="T"/>; false with T's default when the rules give no value.</summary>
    /// <remarks>Writes no log and raises nothing.</remarks>
    public static bool TryConvert<T>(object? rawValue, out T value)
    {
        if (rawValue is T same)
        {
            value = same;
            return true;
        }
        value = default!;
        if (rawValue is null)
            return default(T) is null;
        try
        {
            return TryConvertScalar(rawValue, out value);
        }
        catch (Exception exception)
            when (exception is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            value = default!;
            return false;
        }
    }

    private static bool TryConvertScalar<T>(object rawValue, out T value)
    {
        value = default!;
        var target = typeof(T);
        if (target == typeof(string))
        {
            value = (T)(object)TextOf(rawValue)!;
            return true;
        }
        if (target.IsEnum)
            return rawValue is string name && TryParseMember(name, out value);
        if (!IsScalar(rawValue.GetType()) || !IsScalar(target))
            return false;
        value = (T)Convert.ChangeType(rawValue, target, CultureInfo.InvariantCulture);
        return true;
    }

    private static string? TextOf(object rawValue) =>
        rawValue is StringDatabaseValue id ? id.ID : Convert.ToString(rawValue, CultureInfo.InvariantCulture);

    // Exactly a member's name or plain decimal digits: no blanks, signs or lists of names.
    private static bool TryParseMember<T>(string name, out T value)
    {
        var exact = IsDigits(name) || Enum.IsDefined(typeof(T), name);
        if (exact && Enum.TryParse(typeof(T), name, ignoreCase: false, out var member))
        {
            value = (T)member;
            return true;
        }
        value = default!;
        return false;
    }

    private static bool IsDigits(string text) => text.Length > 0 && !text.AsSpan().ContainsAnyExceptInRange('0', '9');

    private static bool IsScalar(Type type) =>
        type.IsEnum
        || Type.GetTypeCode(type)
            is TypeCode.Boolean
                or TypeCode.Char
                or TypeCode.SByte
                or TypeCode.Byte
                or TypeCode.Int16
                or TypeCode.UInt16
                or TypeCode.Int32
                or TypeCode.UInt32
                or TypeCode.Int64
                or TypeCode.UInt64
                or TypeCode.Single
                or TypeCode.Double
                or TypeCode.Decimal
                or TypeCode.String;
}
