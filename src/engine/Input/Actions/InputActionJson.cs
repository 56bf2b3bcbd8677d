/*
 * Turns a JSON document into live maps, actions and bindings. Both Read overloads parse the
 * document and hand its root to ReadMaps, which calls ReadMap for each map and, through it,
 * ReadBindings. The addMap delegate decides who owns a map: the action system itself or one asset.
 * Reading depends on order: a map's actions exist before its bindings look them up, and a
 * composite must come before its parts.
 */
using System.Text.Json;

namespace Rimehall.Engine.Input.Actions;

/// <summary>Reads action maps from a JSON document: maps with actions and bindings, composites followed by their parts.</summary>
/// <remarks>
/// The document holds "maps"; each map has "name", "actions" (name, type, interactions, initialStateCheck) and
/// "bindings" (name, path, interactions, action, isComposite, isPartOfComposite). A binding's interactions apply
/// while that binding drives its action. Control schemes are read by name; other members (ids, processors, groups) are ignored.
/// </remarks>
internal static class InputActionJson
{
    public static IReadOnlyList<InputActionMap> Read(InputActionSystem system, string json)
    {
        // The document must stay open until ReadMaps returns, as its elements read from the
        // document's memory; ReadMaps fills its list before returning, so nothing is read after
        // disposal.
        using var document = JsonDocument.Parse(json);
        return ReadMaps(system.AddMap, document.RootElement);
    }

    /// <summary>Reads the maps through <paramref name="addMap"/>, and the names of the document's control schemes.</summary>
    public static IReadOnlyList<InputActionMap> Read(
        Func<string, InputActionMap> addMap,
        string json,
        out IReadOnlyList<string> controlSchemes
    )
    {
        using var document = JsonDocument.Parse(json);
        var schemes = new List<string>();
        // Schemes are optional: without the member the list comes out empty, whereas a missing
        // "maps" throws in ReadMaps.
        if (document.RootElement.TryGetProperty("controlSchemes", out var list))
            foreach (var scheme in list.EnumerateArray())
                schemes.Add(Text(scheme, "name"));
        controlSchemes = schemes;
        return ReadMaps(addMap, document.RootElement);
    }

    private static List<InputActionMap> ReadMaps(Func<string, InputActionMap> addMap, JsonElement root)
    {
        var maps = new List<InputActionMap>();
        foreach (var mapElement in root.GetProperty("maps").EnumerateArray())
            maps.Add(ReadMap(addMap, mapElement));
        return maps;
    }

    private static InputActionMap ReadMap(Func<string, InputActionMap> addMap, JsonElement element)
    {
        // Both delegates passed here refuse a name they already hold, ignoring case, so a repeated
        // map name throws.
        var map = addMap(Text(element, "name"));
        var interactions = new Dictionary<InputAction, string>();
        foreach (var action in element.GetProperty("actions").EnumerateArray())
        {
            // A missing type means Button, and "passthrough" matches PassThrough; an unknown name
            // throws.
            var type = Enum.Parse<ActionType>(Text(action, "type", "Button"), ignoreCase: true);
            var press = ParsePress(Text(action, "interactions"));
            // GetBoolean throws on anything but true or false, so this member is stricter than
            // those read through Flag.
            var check = action.TryGetProperty("initialStateCheck", out var flag) && flag.GetBoolean();
            map.AddAction(Text(action, "name"), type, press, check);
        }
        if (element.TryGetProperty("bindings", out var bindings))
            ReadBindings(map, bindings);
        return map;
    }

    private static void ReadBindings(InputActionMap map, JsonElement bindings)
    {
        // The composite still open for parts; parts join it by their position in the array, not by
        // their action name.
        InputBinding? composite = null;
        foreach (var element in bindings.EnumerateArray())
        {
            // Looked up for parts too, so a part that names an unknown action throws even though
            // only its composite is added to an action.
            var action = map[Text(element, "action")];
            var path = Text(element, "path");
            if (Flag(element, "isComposite"))
            {
                // A composite's path names its kind, not a control.
                composite = new InputBinding(ParseComposite(path), ParsePress(Text(element, "interactions")));
                action.AddBinding(composite);
            }
            else if (Flag(element, "isPartOfComposite"))
            {
                if (composite is null)
                    throw new FormatException($"Part '{Text(element, "name")}' of {action} follows no composite.");
                composite.AddPart(Text(element, "name"), ControlPath.Parse(path));
            }
            else
            {
                // A plain binding closes the composite, so a part that comes after it throws.
                composite = null;
                action.AddBinding(new InputBinding(ControlPath.Parse(path), ParsePress(Text(element, "interactions"))));
            }
        }
    }

    private static CompositeKind ParseComposite(string path) =>
        path.ToLowerInvariant() switch
        {
            "2dvector" or "dpad" => CompositeKind.Vector2D,
            "1daxis" or "axis" => CompositeKind.Axis1D,
            _ => throw new FormatException($"Unknown composite '{path}'; known are 2DVector, Dpad and 1DAxis."),
        };

    /// <summary>
    /// None leaves the action's own press behavior in force. Spaces and case do not matter:
    /// "Press(behavior = 1)" becomes "press(behavior=1)" and gives ReleaseOnly.
    /// </summary>
    private static PressBehavior ParsePress(string interactions)
    {
        var text = interactions.Replace(" ", "").ToLowerInvariant();
        if (text.Length == 0)
            return PressBehavior.None;
        if (!text.StartsWith("press", StringComparison.Ordinal))
            throw new FormatException($"Unknown interaction '{interactions}'; known is Press(behavior=0|1|2).");
        return text switch
        {
            "press" or "press()" or "press(behavior=0)" => PressBehavior.PressOnly,
            "press(behavior=1)" => PressBehavior.ReleaseOnly,
            "press(behavior=2)" => PressBehavior.PressAndRelease,
            _ => throw new FormatException($"Unknown interaction '{interactions}'; known is Press(behavior=0|1|2)."),
        };
    }

    /// <summary>
    /// A value that is not a string, such as a number, counts as missing and gives the fallback.
    /// </summary>
    private static string Text(JsonElement element, string name, string fallback = "") =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String
            ? value.GetString() ?? fallback
            : fallback;

    /// <summary>
    /// Only a literal true counts; a missing member or the string "true" reads as false without
    /// throwing.
    /// </summary>
    private static bool Flag(JsonElement element, string name) =>
        element.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.True;
}
