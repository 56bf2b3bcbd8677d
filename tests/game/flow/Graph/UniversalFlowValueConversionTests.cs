/*
 * Holds the conversion rules for flow values as a table: each row of Cases gives a raw value, a
 * target type, and the success flag and result that TryConvert must produce. The theory sends each
 * row through Convert, which closes the generic method over the row's type by reflection. A second
 * test reaches conversions through UniversalFlowValue.TryGet, to show tagged values following the
 * same rules. Both helpers return a pair of flag and boxed value, so a failed conversion is
 * checked for the value it leaves too.
 */
using System.Numerics;
using System.Reflection;
using CodeBase.Flow.Graph;
using CodeBase.StringDatabase;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Maths;
using Rimehall.Engine.Objects;
using Rimehall.Game.Tests.Core.StringDatabase;

namespace Rimehall.Game.Tests.Flow.Graph;

public sealed class UniversalFlowValueConversionTests
{
    // The table's scene object needs a world; conversions themselves never touch it.
    private static readonly World SceneWorld = new();
    /// <summary>
    /// Static because the static Cases property uses it, and shared so that a row can expect the
    /// very instance it passes in.
    /// </summary>
    private static readonly SceneObject Prop = new(SceneWorld, "Prop");
    private static readonly TestItemId Lantern = new("lantern");
    private static readonly LocalizedStringWrapper Greeting = new("Hud", "Hello");

    /// <summary>
    /// The order matters: members count from 0, so the text "3" reads as Fourth and Third reads as
    /// the integer 2. First, being 0, is also the false case and the value a failed conversion
    /// leaves behind, so inserting or moving a member breaks rows.
    /// </summary>
    public enum Step
    {
        First,
        Second,
        Third,
        Fourth,
    }

    /// <summary>
    /// The last column is filled for failing rows as well and holds the target's default: 0,
    /// Step.First, null for a class, and for Quaternion four zeros rather than Identity. Results
    /// are boxed in the target's own type, hence 15f and not 15. Widening 0.1f to double expects
    /// (double)0.1f, about 0.100000001, because the float's rounding is kept and the double literal
    /// 0.1 would differ. The integer range is lopsided: -2147483648f fits, while 2147483648f is one
    /// too high.
    /// </summary>
    public static TheoryData<object?, Type, bool, object?> Cases =>
        new()
        {
            // Strings read as integers: optional blanks and sign, decimal digits, 32-bit range.
            { "12", typeof(int), true, 12 },
            { " 12 ", typeof(int), true, 12 },
            { "+12", typeof(int), true, 12 },
            { "-7", typeof(int), true, -7 },
            { "12.0", typeof(int), false, 0 },
            { "1,000", typeof(int), false, 0 },
            { "2147483648", typeof(int), false, 0 },
            // Strings read as floats: "." is the point, "," a skipped group separator.
            { "1,5", typeof(float), true, 15f },
            { "1.5", typeof(float), true, 1.5f },
            { "1e3", typeof(float), true, 1000f },
            { "-0.25", typeof(float), true, -0.25f },
            { "abc", typeof(float), false, 0f },
            // Strings read as booleans: True or False in any case, blanks around.
            { "true", typeof(bool), true, true },
            { " FALSE ", typeof(bool), true, false },
            { "1", typeof(bool), false, false },
            { "yes", typeof(bool), false, false },
            // Floats read as integers round half to even and fail outside the 32-bit range.
            { 2.5f, typeof(int), true, 2 },
            { 3.5f, typeof(int), true, 4 },
            { -2.5f, typeof(int), true, -2 },
            { 0.5f, typeof(int), true, 0 },
            { 2147483648f, typeof(int), false, 0 },
            { -2147483648f, typeof(int), true, -2147483648 },
            { float.NaN, typeof(int), false, 0 },
            { 2.5, typeof(int), true, 2 },
            { 2.5m, typeof(int), true, 2 },
            // Other numbers, booleans and enumeration members.
            { 7, typeof(float), true, 7f },
            { true, typeof(float), true, 1f },
            { false, typeof(int), true, 0 },
            { 3, typeof(bool), true, true },
            { 0, typeof(bool), true, false },
            { float.NaN, typeof(bool), true, true },
            { 0f, typeof(bool), true, false },
            { 5L, typeof(int), true, 5 },
            { long.MaxValue, typeof(int), false, 0 },
            { (byte)200, typeof(float), true, 200f },
            { 0.1f, typeof(double), true, (double)0.1f },
            { Step.Third, typeof(int), true, 2 },
            { Step.Third, typeof(float), true, 2f },
            { Step.First, typeof(bool), true, false },
            { Step.Second, typeof(bool), true, true },
            // Enumerations: from their names or digits only; a number never becomes one.
            { "Fourth", typeof(Step), true, Step.Fourth },
            { "3", typeof(Step), true, Step.Fourth },
            { "fourth", typeof(Step), false, Step.First },
            { " Fourth ", typeof(Step), false, Step.First },
            { "-1", typeof(Step), false, Step.First },
            { "+3", typeof(Step), false, Step.First },
            { " 3", typeof(Step), false, Step.First },
            { "", typeof(Step), false, Step.First },
            { "03", typeof(Step), true, Step.Fourth },
            { 3, typeof(Step), false, Step.First },
            { 3f, typeof(Step), false, Step.First },
            { true, typeof(Step), false, Step.First },
            { Step.Third, typeof(Step), true, Step.Third },
            { LogLevelLike.Warning, typeof(Step), false, Step.First },
            // Anything reads as a string: ids give their id, booleans and integers their invariant text.
            { true, typeof(string), true, "True" },
            { -5, typeof(string), true, "-5" },
            { 1.5f, typeof(string), true, "1.5" },
            { Step.Second, typeof(string), true, "Second" },
            { Lantern, typeof(string), true, "lantern" },
            { new TestItemId(), typeof(string), true, null },
            { Greeting, typeof(string), true, "Hud/Hello" },
            // No value: references succeed with none, value kinds fail with their zero.
            { null, typeof(string), true, null },
            { null, typeof(object), true, null },
            { null, typeof(TestItemId), true, null },
            { null, typeof(SceneObject), true, null },
            { null, typeof(int), false, 0 },
            { null, typeof(bool), false, false },
            { null, typeof(Step), false, Step.First },
            { null, typeof(Quaternion), false, new Quaternion(0f, 0f, 0f, 0f) },
            { null, typeof(Vector3), false, Vector3.Zero },
            // Other kinds only as themselves or as a kind they derive from.
            { new Vector3(1f, 2f, 3f), typeof(Vector3), true, new Vector3(1f, 2f, 3f) },
            { new Vector3(1f, 2f, 3f), typeof(Vector2), false, Vector2.Zero },
            { new Vector3(1f, 2f, 3f), typeof(Vector3Int), false, default(Vector3Int) },
            { new Vector3(1f, 2f, 3f), typeof(Quaternion), false, default(Quaternion) },
            { new Vector2Int(1, 2), typeof(Vector2), false, Vector2.Zero },
            { new Rgba(1f, 0f, 0f), typeof(Vector4), false, Vector4.Zero },
            { Lantern, typeof(StringDatabaseValue), true, Lantern },
            { Lantern, typeof(TestItemId), true, Lantern },
            { new TestFactId("lantern"), typeof(TestItemId), false, null },
            { Greeting, typeof(LocalizedStringWrapper), true, Greeting },
            { Prop, typeof(IMortal), true, Prop },
            { Prop, typeof(object), true, Prop },
            { Prop, typeof(Transform), false, null },
            { Prop.Transform, typeof(SceneObject), false, null },
            { 5, typeof(object), true, 5 },
            // A string never becomes an id, a localized reference or an engine object.
            { "lantern", typeof(TestItemId), false, null },
            { "Hud/Hello", typeof(LocalizedStringWrapper), false, null },
            { "Prop", typeof(SceneObject), false, null },
            { "1", typeof(Vector2), false, Vector2.Zero },
            { 'x', typeof(bool), false, false },
        };

    /// <summary>
    /// Runs once per row. The requested type arrives as a Type object because rows of one table
    /// cannot carry a type argument.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void A_raw_value_reads_as_the_requested_type_by_the_fixed_rules(
        object? raw,
        Type target,
        bool converts,
        object? expected
    )
    {
        var (succeeded, value) = Convert(raw, target);
        Assert.Equal(converts, succeeded);
        // Checked whatever the flag says, so a conversion that fails but leaves a partial result
        // is caught: "12.0" read as an integer has to leave 0, not 12.
        Assert.Equal(expected, value);
    }

    /// <summary>
    /// Expected tuples cast their second item to object? so that both sides have the type (bool,
    /// object?). Boxed values then match by type as well as by number: 4 does not equal 4f.
    /// </summary>
    [Fact]
    public void Each_flow_value_type_reads_as_a_boolean_an_integer_a_float_and_a_string()
    {
        Assert.Equal((true, (object?)"True"), Read<string>(UniversalFlowValue.FromBool(true)));
        Assert.Equal((true, (object?)7f), Read<float>(UniversalFlowValue.FromInt(7)));
        Assert.Equal((true, (object?)"7"), Read<string>(UniversalFlowValue.FromInt(7)));
        Assert.Equal((true, (object?)false), Read<bool>(UniversalFlowValue.FromInt(0)));
        Assert.Equal((true, (object?)4), Read<int>(UniversalFlowValue.FromFloat(3.5f)));
        // The comma is dropped as a group separator, which turns 1,5 into 15.
        Assert.Equal((true, (object?)15f), Read<float>(UniversalFlowValue.FromString("1,5")));
        Assert.Equal((true, (object?)Step.Second), Read<Step>(UniversalFlowValue.FromString("Second")));
        Assert.Equal((false, (object?)0), Read<int>(UniversalFlowValue.FromObject(Prop)));
        Assert.Equal((true, (object?)Prop), Read<IMortal>(UniversalFlowValue.FromObject(Prop)));
        Assert.Equal((false, (object?)0f), Read<float>(UniversalFlowValue.FromVector2(Vector2.One)));
        Assert.Equal((false, (object?)false), Read<bool>(UniversalFlowValue.FromLocalizedString(Greeting)));
        Assert.Equal((true, (object?)"lantern"), Read<string>(UniversalFlowValue.FromStringDatabaseValue(Lantern)));
        Assert.Equal((false, (object?)0), Read<int>(UniversalFlowValue.FromStringDatabaseValue(Lantern)));
        // A tagged value holding null still converts to a class, giving null; the same emptiness
        // read as int below fails with 0.
        Assert.Equal((true, (object?)null), Read<TestItemId>(UniversalFlowValue.FromStringDatabaseValue(null)));
        Assert.Equal((false, (object?)0), Read<int>(UniversalFlowValue.FromObject(null)));
    }

    /// <summary>
    /// Tuple items are evaluated left to right, so TryGet has assigned value before the second item
    /// boxes it. Swapping them would not compile.
    /// </summary>
    private static (bool, object?) Read<T>(UniversalFlowValue flowValue) => (flowValue.TryGet<T>(out var value), value);

    /// <summary>
    /// Calls TryConvert for a type known at run time. An exception thrown inside it would surface
    /// wrapped in a TargetInvocationException.
    /// </summary>
    private static (bool Succeeded, object? Value) Convert(object? raw, Type target)
    {
        // The lookup goes by name alone, so TryConvert must remain the one public static method of
        // that name: a second overload makes GetMethod throw AmbiguousMatchException, and a
        // non-public method makes it return null.
        var method = typeof(UniversalFlowValueConversion)
            .GetMethod(nameof(UniversalFlowValueConversion.TryConvert), BindingFlags.Public | BindingFlags.Static)!
            .MakeGenericMethod(target);
        // Invoke copies the out parameter back into this array, so slot 1 starts as a null
        // placeholder and holds the converted value after the call.
        object?[] arguments = [raw, null];
        var succeeded = (bool)method.Invoke(null, arguments)!;
        return (succeeded, arguments[1]);
    }

    /// <summary>
    /// Its Warning has the number 1, as Step.Second does, yet must not convert to Step: one
    /// enumeration is not turned into another by number.
    /// </summary>
    public enum LogLevelLike
    {
        Info,
        Warning,
    }
}
