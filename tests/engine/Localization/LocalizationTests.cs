/*
 * Pins down how localized text reaches its readers: through bindings that call a delegate, through
 * one-off resolves and loads, and through the StringBinder component on a scene object. Tests of
 * the system alone mostly take one from MakeSystem, while tests of the component need a world,
 * because the binder finds the system through it. Setup adds locales and tables, then calls
 * CompleteInitialization, before which bindings and async loads deliver nothing. The tests then
 * change the locale, the arguments or the reference and compare the list of texts delivered so
 * far. The two locales are the only state the tests share.
 */
using System.Globalization;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Engine.Tests.Localization;

public sealed class LocalizationTests
{
    /// <summary>
    /// With no separators given, this locale formats numbers with a decimal point, which the number
    /// format test relies on.
    /// </summary>
    private static readonly Locale English = new("en", "English");
    private static readonly Locale Russian = new("ru", "Russian");

    /// <summary>
    /// Nothing here selects a locale, yet callers expect English texts at once: the locale added
    /// first is the one in force. Passing false leaves the system waiting, so that a test can watch
    /// what happens before and during CompleteInitialization.
    /// </summary>
    private static LocalizationSystem MakeSystem(bool initialize = true)
    {
        var system = new LocalizationSystem();
        system.AddLocale(English);
        system.AddLocale(Russian);
        system.Strings.Add(
            "Hud",
            "en",
            new Dictionary<string, string> { ["Collected"] = "Found {collected}", ["Hello"] = "Hello" }
        );
        // The keys match the English table, so a change of locale changes the text of a reference
        // and never makes it missing.
        system.Strings.Add(
            "Hud",
            "ru",
            new Dictionary<string, string> { ["Collected"] = "Найдено {collected}", ["Hello"] = "Привет" }
        );
        if (initialize)
            system.CompleteInitialization();
        return system;
    }

    [Fact]
    public void The_selected_number_format_is_made_once_per_locale_and_follows_the_selection()
    {
        var comma = new Locale("ru", "Russian", ",", " ");
        var system = new LocalizationSystem();
        system.AddLocale(English);
        system.AddLocale(comma);
        // A system without locales has nothing to build a format from and hands out the thread's
        // current culture, the very same instance.
        Assert.Same(CultureInfo.CurrentCulture, new LocalizationSystem().SelectedNumberFormat);

        system.SelectedLocale = comma;
        var first = system.SelectedNumberFormat;

        // The same instance on a second read shows the format is kept, so code that formats
        // numbers every frame does not build a culture each time.
        Assert.Same(first, system.SelectedNumberFormat);
        Assert.Equal("0,5", 0.5f.ToString(first));
        system.SelectedLocale = English;
        Assert.Equal("0.5", 0.5f.ToString(system.SelectedNumberFormat));
    }

    [Fact]
    public void A_binding_delivers_its_first_value_inside_the_call_and_follows_the_locale_and_arguments()
    {
        var system = MakeSystem();
        var reference = new LocalizedString("Hud", "Collected");
        reference.SetArguments(new Dictionary<string, string> { ["collected"] = "3/7" });
        var seen = new List<string>();
        using var binding = reference.Bind(system, seen.Add);
        Assert.Equal(["Found 3/7"], seen);

        system.SelectedLocale = Russian;
        // Arguments set on a reference that is already bound cause a delivery by themselves. The
        // three texts thus come from Bind, the change of locale and this call, in that order.
        reference.SetArguments(new Dictionary<string, string> { ["collected"] = "4/7" });
        Assert.Equal(["Found 3/7", "Найдено 3/7", "Найдено 4/7"], seen);

        // The using declaration disposes the binding once more at the end of the test, so a second
        // Dispose has to be harmless.
        binding.Dispose();
        system.SelectedLocale = English;
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void A_binding_made_inside_another_bindings_delivery_gets_its_own_first_value()
    {
        var system = MakeSystem();
        var outer = new LocalizedString("Hud", "Hello");
        var inner = new LocalizedString("Hud", "Collected");
        var seen = new List<string>();
        LocalizedStringBinding? nested = null;
        using var binding = outer.Bind(
            system,
            text =>
            {
                seen.Add(text);
                // The outer delegate runs again on the change of locale; the null check keeps it
                // from binding a second inner reference, which would push the count below past
                // four.
                nested ??= inner.Bind(system, seen.Add);
            }
        );
        // The inner reference has no arguments, so its placeholder stays in the text as written.
        Assert.Equal(["Hello", "Found {collected}"], seen);

        system.SelectedLocale = Russian;
        // Two first values plus one new text for each of the two bindings make four. The checks
        // that follow use Contains, as the order in which the two bindings hear of the change is
        // left open.
        Assert.Equal(4, seen.Count);
        Assert.Contains("Привет", seen);
        Assert.Contains("Найдено {collected}", seen);
        nested!.Dispose();
    }

    [Fact]
    public async Task Before_initialization_bindings_wait_and_loads_await_it()
    {
        var system = MakeSystem(initialize: false);
        var seen = new List<string>();
        using var binding = new LocalizedString("Hud", "Hello").Bind(system, seen.Add);
        var pending = new LocalizedString("Hud", "Hello").GetStringAsync(system);
        Assert.Empty(seen);
        Assert.False(pending.IsCompleted);

        // Both waiters are served from here: the binding's text is there as soon as the call
        // returns, and the pending task can then be awaited.
        system.CompleteInitialization();
        Assert.Equal(["Hello"], seen);
        Assert.Equal("Hello", await pending);
        Assert.Equal(English, await system.GetSelectedLocaleAsync());
    }

    [Fact]
    public async Task Empty_references_give_nothing_and_asset_tables_follow_the_locale()
    {
        var system = MakeSystem();
        // No collection at all, a blank key and a key absent from the table each resolve to an
        // empty string, not null and not an exception.
        Assert.Equal("", new LocalizedString().Resolve(system));
        Assert.Equal("", new LocalizedString("Hud", " ").Resolve(system));
        Assert.Equal("", new LocalizedString("Hud", "Missing").Resolve(system));
        Assert.Null(await new LocalizedAsset<AudioClip>().LoadAsync(system));

        // The clips have equal content and differ in name only, so the checks below compare
        // instances to tell which locale answered.
        var english = new AudioClip(new float[10], 1, 100) { Name = "en" };
        var russian = new AudioClip(new float[10], 1, 100) { Name = "ru" };
        system.VoiceClips.Add("Lines", "en", new Dictionary<string, Asset> { ["Greeting"] = english });
        system.VoiceClips.Add("Lines", "ru", new Dictionary<string, Asset> { ["Greeting"] = russian });
        var voice = new LocalizedAsset<AudioClip>(TableKind.VoiceClips, "Lines", "Greeting");
        Assert.Same(english, await voice.LoadAsync(system));
        system.SelectedLocale = Russian;
        Assert.Same(russian, await voice.LoadAsync(system));
    }

    /// <summary>
    /// Names are looked up in the dictionary and numbers index the list, so {0}/{1} gives x/y.
    /// Doubled braces come out as single ones and are not filled, while an unknown name or a brace
    /// never closed is left as it stands.
    /// </summary>
    [Theory]
    [InlineData("{a} and {b}", "1 and 2")]
    [InlineData("{{a}} is {a}", "{a} is 1")]
    [InlineData("{missing} stays", "{missing} stays")]
    [InlineData("open { brace", "open { brace")]
    [InlineData("{0}/{1}", "x/y")]
    public void Placeholders_fill_named_and_positional_values(string pattern, string expected) =>
        Assert.Equal(
            expected,
            Placeholders.Fill(pattern, new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" }, ["x", "y"])
        );

    [Fact]
    public void A_string_binder_resolves_while_active_and_again_when_shown()
    {
        using var world = new World();
        var system = LocalizationSystem.Of(world);
        system.AddLocale(English);
        system.AddLocale(Russian);
        system.Strings.Add("Hud", "en", new Dictionary<string, string> { ["Hello"] = "Hello" });
        system.Strings.Add("Hud", "ru", new Dictionary<string, string> { ["Hello"] = "Привет" });
        system.CompleteInitialization();
        var target = new SceneObject(world);
        var binder = target.AddComponent<StringBinder>();
        var seen = new List<string>();
        // Subscribed before the reference is set, because the first text is raised inside that
        // assignment.
        binder.Updated += seen.Add;
        binder.Reference = new LocalizedString("Hud", "Hello");
        Assert.Equal(["Hello"], seen);

        // While its object is inactive the binder ignores the change of locale. Activation
        // resolves the reference afresh, so the text shown is in the current language and not the
        // one it was hidden with.
        target.SetActive(false);
        system.SelectedLocale = Russian;
        Assert.Single(seen);
        target.SetActive(true);
        Assert.Equal(["Hello", "Привет"], seen);
    }

    /// <summary>
    /// In the expected string a comma parts deliveries and the bar marks the moment just before the
    /// locale changes. A false flag swaps the reference inside the first delivery; true clears it.
    /// </summary>
    [Theory]
    [InlineData(false, "Hello,Found {collected}|Найдено {collected}")]
    [InlineData(true, "Hello|")]
    public void A_binder_whose_listener_rebinds_inside_the_first_delivery_follows_only_the_last_reference(
        bool clear,
        string expected
    )
    {
        using var world = new World();
        var system = LocalizationSystem.Of(world);
        system.AddLocale(English);
        system.AddLocale(Russian);
        system.Strings.Add(
            "Hud",
            "en",
            new Dictionary<string, string> { ["Hello"] = "Hello", ["Collected"] = "Found {collected}" }
        );
        system.Strings.Add(
            "Hud",
            "ru",
            new Dictionary<string, string> { ["Hello"] = "Привет", ["Collected"] = "Найдено {collected}" }
        );
        system.CompleteInitialization();
        var binder = new SceneObject(world).AddComponent<StringBinder>();
        var seen = new List<string>();
        binder.Updated += text =>
        {
            seen.Add(text);
            // Only the first text triggers the swap, so the delivery of the second reference,
            // nested in this one, does not recurse.
            if (text == "Hello")
                binder.Reference = clear ? null : new LocalizedString("Hud", "Collected");
        };
        binder.Reference = new LocalizedString("Hud", "Hello");
        seen.Add("|");
        // If the first reference were still followed, its Russian text would turn up after the bar
        // and fail the comparison.
        system.SelectedLocale = Russian;
        // "Hello|" becomes "Hello,|," and splits into "Hello" and "|"; dropping empty entries
        // removes the piece after the last comma.
        Assert.Equal(expected.Replace("|", ",|,").Split(',', StringSplitOptions.RemoveEmptyEntries), seen);
    }

    // The crosshair's plate names what it rests on: its text changes every few frames, in a world where many others
    // follow the locale. A change moves the label's binding to the new text: no new subscription, no new binding.
    [Fact]
    public void A_label_changing_its_text_allocates_nothing_but_the_text_and_still_follows_the_locale()
    {
        using var world = new World();
        var system = MakeSystem();
        // A second Add for the same collection and locale extends it: the "Hello" entry from
        // MakeSystem still resolves below.
        system.Strings.Add("Hud", "en", new Dictionary<string, string> { ["Door"] = "Door" });
        system.Strings.Add("Hud", "ru", new Dictionary<string, string> { ["Door"] = "Дверь" });
        world.AddService(system);
        // Adding or removing a handler on an event copies its list of handlers, so with 200 of
        // them a binder that resubscribed on every change would show clearly in the count of
        // bytes.
        for (var i = 0; i < 200; i++)
            system.SelectedLocaleChanged += _ => { };
        var plate = new SceneObject(world);
        var binder = plate.AddComponent<StringBinder>();
        binder.Target = plate.AddComponent<Text>();
        var hello = new LocalizedString("Hud", "Hello");
        var door = new LocalizedString("Hud", "Door");
        // Both texts are shown once before measuring, which keeps the cost of the first binding
        // out of the count.
        binder.Reference = hello;
        binder.Reference = door;

        var allocated = GC.GetAllocatedBytesForCurrentThread();
        // The binder holds door beforehand and the loop starts with hello, so every pass is a real
        // change. The last pass, 99, is odd and leaves door in place.
        for (var i = 0; i < 100; i++)
            binder.Reference = i % 2 == 0 ? hello : door;
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        // The bound is 800 bytes for 100 changes. Even the smallest heap object takes more than 8
        // bytes, so one allocation per change already fails.
        Assert.True(allocated < 100 * 8, $"100 changes allocated {allocated} bytes");
        Assert.Equal("Door", binder.Target.Value);
        system.SelectedLocale = Russian;
        Assert.Equal("Дверь", binder.Target.Value);
        binder.Reference = hello;
        Assert.Equal("Привет", binder.Target.Value);
        plate.SetActive(false);
        plate.SetActive(true);
        binder.Reference = door;
        Assert.Equal("Дверь", binder.Target.Value);
    }

    [Fact]
    public void A_string_binder_writes_its_label_first_also_when_code_raises_it_while_inactive()
    {
        using var world = new World();
        var system = LocalizationSystem.Of(world);
        system.AddLocale(English);
        system.Strings.Add("Hud", "en", new Dictionary<string, string> { ["Hello"] = "Hello" });
        system.CompleteInitialization();
        var target = new SceneObject(world);
        var binder = target.AddComponent<StringBinder>();
        binder.Target = target.AddComponent<Text>();
        var seenByListener = new List<string>();
        // Records what the label holds when the listener runs. A listener called before the label
        // was written would note "Hello|raised" for the second text.
        binder.Updated += text => seenByListener.Add(binder.Target.Value + "|" + text);

        binder.Reference = new LocalizedString("Hud", "Hello");
        target.SetActive(false);
        binder.Raise("raised");

        Assert.Equal("raised", binder.Target.Value);
        Assert.Equal(["Hello|Hello", "raised|raised"], seenByListener);
    }

    [Fact]
    public void Locales_keep_their_order_and_refuse_duplicates_and_strangers()
    {
        var system = MakeSystem();
        Assert.Equal([English, Russian], system.Locales);
        // "EN" collides with "en", so locale codes are compared without regard to case.
        Assert.Throws<ArgumentException>(() => system.AddLocale(new Locale("EN", "Again")));
        Assert.Throws<ArgumentException>(() => system.SelectedLocale = new Locale("de", "German"));
        var changes = new List<Locale>();
        system.SelectedLocaleChanged += changes.Add;
        system.SelectedLocale = Russian;
        // Selecting the locale already in force raises no event, hence a single entry in the list.
        system.SelectedLocale = Russian;
        Assert.Equal([Russian], changes);
    }

    [Fact]
    public void String_tables_come_from_content_files()
    {
        var folder = Directory.CreateTempSubdirectory("tables");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "tables"));
            File.WriteAllText(
                Path.Combine(folder.FullName, "tables", "hud.ru.yaml"),
                "!StringTable\ncollection: Hud\nlocale: ru\nentries:\n  Collected: \"Найдено {collected}\"\n"
            );
            using var world = new World();
            var store = AssetStore.Mount(world, folder.FullName);
            var system = MakeSystem();
            // The key leaves out both the tables folder and the .yaml extension. The loaded table
            // reaches the system only through AddTo.
            using var table = store.Load<StringTable>("hud.ru");
            table.Asset.AddTo(system);
            system.SelectedLocale = Russian;
            var reference = new LocalizedString("Hud", "Collected");
            reference.SetArguments(new Dictionary<string, string> { ["collected"] = "2/5" });
            Assert.Equal("Найдено 2/5", reference.Resolve(system));
        }
        finally
        {
            // The table and the world are declared inside the try block, so they are disposed
            // before the folder is deleted.
            folder.Delete(recursive: true);
        }
    }
}
