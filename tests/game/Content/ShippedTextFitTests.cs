using System.Text.RegularExpressions;
using CodeBase.GameplayFeatures.Reading;
using Rimehall.Engine.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.MainMenu;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Content;

/// <summary>Every shipped view, made in each language, holds its texts inside their boxes as the UI font lays them out.</summary>
/// <remarks>
/// A text may stand a little over its box by the font's line gap; what a player sees as broken is a text wrapped into
/// more rows than its box has room for, a word broken in two, or a line that may not wrap running out of its box.
/// Only what a view shows as it opens is laid out, with the texts its content binds.
/// </remarks>
public sealed class ShippedTextFitTests
{
    private static readonly string[] Languages = ["en", "ru"];

    public static TheoryData<string> Views =>
        [
            .. Directory
                .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "templates"), "*.yaml")
                .Where(path => File.ReadAllText(path).Contains("Canvas:"))
                .Select(path => Path.GetFileNameWithoutExtension(path)!)
                .Order(),
        ];

    [Theory]
    [MemberData(nameof(Views))]
    public void Every_text_of_the_view_fits_its_box_in_every_language(string view)
    {
        var problems = ProblemsAsOpened(
            view,
            text => text.Value.Trim().Length > 0 && text.Rect.Rect.Width > 0f ? Misfit(text, text.Rect.Rect) : null
        );
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void No_centred_paragraph_of_the_view_leaves_one_word_alone_on_its_last_row(string view)
    {
        var problems = ProblemsAsOpened(
            view,
            text => LoneLastWord(text) is { } last ? $"ends on '{last}' alone" : null
        );
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The least size, in rows of a 720-row screen, at which a hotbar text reads at a glance.</summary>
    private const float HotbarLeastFontSize = 13f;

    [Fact]
    public void Every_text_of_the_hotbar_stands_large_enough_to_read_at_720p()
    {
        var problems = ProblemsAsOpened(
            "InventoryView",
            text => text.FontSize < HotbarLeastFontSize ? $"is set at {text.FontSize} px" : null
        );
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>What <paramref name="problemOf"/> finds in each text of the view as it opens, in each language.</summary>
    private static List<string> ProblemsAsOpened(string view, Func<Text, string?> problemOf)
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var root = content.Instantiate<UiRect>(view);
            content.Step(2);
            foreach (var text in root.Object.GetComponentsInChildren<Text>())
                if (problemOf(text) is { } problem)
                    problems.Add($"{code}: {PathOf(text.Object)} {problem}");
        }
        return problems;
    }

    /// <summary>Paragraphs a view is handed only once it shows, laid out in the box that shows them.</summary>
    [Theory]
    [InlineData("LeaveRunView", "Safe/Card/Body", "LeaveRun", "Menu.Body")]
    [InlineData("LeaveRunView", "Safe/Card/Body", "LeaveRun", "Quit.Body")]
    // The continue offer after a catch, in the companion's words after a catch of him, and the same card in a minigame's
    // words, with an advert or without.
    [InlineData("CaptureView", "Safe/Card/Body", "Capture", "Body")]
    [InlineData("CaptureView", "Safe/Card/Body", "Capture", "BodyNoAdvert")]
    [InlineData("CaptureView", "Safe/Card/CompanionBody", "CompanionCapture", "Body")]
    [InlineData("CaptureView", "Safe/Card/CompanionBodyNoAdvert", "CompanionCapture", "BodyNoAdvert")]
    [InlineData("CaptureView", "Safe/Card/Body", "TruckChaseContinue", "Body")]
    [InlineData("CaptureView", "Safe/Card/Body", "TruckChaseContinue", "BodyNoAdvert")]
    [InlineData("CaptureView", "Safe/Card/Body", "BossFightContinue", "Body")]
    [InlineData("CaptureView", "Safe/Card/Body", "BossFightContinue", "BodyNoAdvert")]
    public void A_centred_paragraph_shown_later_fits_its_box_and_leaves_no_word_alone_on_its_last_row(
        string view,
        string path,
        string table,
        string key
    )
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var root = content.Instantiate<UiRect>(view);
            // A box that waits hidden for its own catch is shown, as the view shows it.
            var box = root.Object.Transform.Find(path)!.Object;
            box.SetActive(true);
            content.Step(2);
            var text = box.GetComponent<Text>()!;
            text.Value = LocalizationSystem.Of(content.World).Strings.Find(table, code, key) ?? "";
            Assert.NotEqual("", text.Value);
            if (LoneLastWord(text) is { } last)
                problems.Add($"{code}: ends on '{last}' alone");
            if (Misfit(text, text.Rect.Rect) is { } problem)
                problems.Add($"{code}: {problem}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The menu's panels hand their description boxes one text after another (a difficulty, a livery, a find); each is
    /// laid out in its box, which on the collection's card widens and narrows with the screen.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuLayoutTests.Screens), MemberType = typeof(MenuLayoutTests))]
    public void No_description_a_menu_panel_shows_leaves_one_word_alone_on_its_last_row(int width, int height)
    {
        var boxes = new (string View, string Path, string Table, string KeyPattern)[]
        {
            ("MainMenuView", "Safe/Column/Acts/Description", "Difficulty", @"^\w+Description$"),
            ("CosmeticPreviewUI", "Description/Text", "SelectorTexts", @"^\w+Description$"),
            ("CollectiblesView", "Safe/Info/Description", "Collectibles", @"^\w+Note$"),
            ("CollectiblesView", "Safe/Info/Description", "MainMenu", @"^NothingCollectedHint$"),
        };
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            UiSystem.Of(content.World).ScreenSize = new System.Numerics.Vector2(width, height);
            content.World.AddService<Rimehall.Engine.Hosting.IHost>(new Fixtures.FakeHost(MenuScreen(width, height)));
            var strings = LocalizationSystem.Of(content.World).Strings;
            foreach (var (view, path, table, pattern) in boxes)
            {
                var root = content.Instantiate<UiRect>(view);
                var box = root.Object.Transform.Find(path)!;
                for (var node = box; node is not null; node = node.Parent)
                    node.Object.SetActive(true);
                content.Step(2);
                var text = box.Object.GetComponent<Text>()!;
                var keys = TableKeys(table).Where(key => Regex.IsMatch(key, pattern)).ToList();
                Assert.NotEmpty(keys);
                foreach (var key in keys)
                {
                    text.Value = strings.Find(table, code, key) ?? "";
                    if (LoneWordUnderFullerRow(text) is { } last)
                        problems.Add($"{code} {width}x{height}: {view} {table}/{key} ends on '{last}' alone");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// A difficulty's description is read as one short paragraph under the choice: a row broken well short of the box
    /// (a pair of words held together that will not fit) leaves a ragged hole in the middle of it.
    /// </summary>
    [Theory]
    [MemberData(nameof(MenuLayoutTests.Screens), MemberType = typeof(MenuLayoutTests))]
    public void Every_row_of_a_difficulty_description_but_its_last_fills_most_of_the_box(int width, int height)
    {
        const float fullEnough = 0.75f;
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            UiSystem.Of(content.World).ScreenSize = new System.Numerics.Vector2(width, height);
            content.World.AddService<Rimehall.Engine.Hosting.IHost>(new Fixtures.FakeHost(MenuScreen(width, height)));
            var strings = LocalizationSystem.Of(content.World).Strings;
            var root = content.Instantiate<UiRect>("MainMenuView");
            var box = root.Object.Transform.Find("Safe/Column/Acts/Description")!;
            for (var node = box; node is not null; node = node.Parent)
                node.Object.SetActive(true);
            content.Step(2);
            var text = box.Object.GetComponent<Text>()!;
            var rows = new List<TextLine>();
            foreach (
                var key in TableKeys("Difficulty").Where(key => key.EndsWith("Description", StringComparison.Ordinal))
            )
            {
                text.Value = strings.Find("Difficulty", code, key) ?? "";
                rows.Clear();
                var boxWidth = text.Rect.Rect.Width;
                TextLayout.Wrap(
                    text.Value,
                    UiSystem.Of(text.World).Font,
                    text.Weight,
                    text.FontSize,
                    boxWidth,
                    true,
                    rows
                );
                foreach (var row in rows.Take(rows.Count - 1).Where(row => row.Width < fullEnough * boxWidth))
                    problems.Add(
                        $"{code} {width}x{height}: {key} row '{RowText(text.Value, row)}' fills {row.Width / boxWidth:P0}"
                    );
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The entry keys of a string table, as its English file lists them.</summary>
    private static IEnumerable<string> TableKeys(string table) =>
        Regex
            .Matches(
                File.ReadAllText(Path.Combine(SettingsRoot.ContentRoot, "tables", "strings", $"{table}.en.yaml")),
                @"^  ([\w.\-]+):",
                RegexOptions.Multiline
            )
            .Select(match => match.Groups[1].Value);

    /// <summary>A desktop window, or on the phone's wide screen a phone with its cut-out at the sides and home bar below.</summary>
    private static Rimehall.Engine.Hosting.HostScreen MenuScreen(int width, int height) =>
        width == 1560
            ? new Rimehall.Engine.Hosting.HostScreen(
                width,
                height,
                2f,
                IsMobile: true,
                new Rimehall.Engine.Hosting.ScreenRect(88, 42, width - 176, height - 42)
            )
            : Rimehall.Engine.Hosting.HostScreen.Desktop(width, height);

    /// <summary>
    /// Every line the game says aloud is shown while its voice plays: a cutscene's (each line of the cutscenes' table) in
    /// the band low in the view, any other in the toast strip, which on a phone stands narrower near the top. A word alone under a centred row reads as
    /// the line's afterthought, and with the voice going on it is easily missed.
    /// </summary>
    [Fact]
    public void No_subtitle_leaves_one_word_alone_on_its_last_row_in_any_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var band = content.Instantiate<UiRect>("CutsceneHud");
            var toast = content.Instantiate<UiRect>("MessageView");
            content.Step(2);
            var bandText = band.Object.Transform.Find("Panel/Subtitles/Text")!.Object.GetComponent<Text>()!;
            // The band stays hidden until a cutscene plays; it is as wide as it is set at any screen size.
            var bandWidth =
                band.Object.Transform.Find("Panel/Subtitles")!.Object.GetComponent<UiRect>()!.SizeDelta.X
                - 2 * BandPadding;
            var toastText = toast.Object.Transform.Find("Message/Line")!.Object.GetComponent<Text>()!;
            var voiced = VoicedTexts(code);
            Assert.True(voiced.Count >= 20, $"{voiced.Count} voiced lines");
            foreach (var table in StringTables(code))
            foreach (var key in TableKeys(table))
            {
                var value = strings.Find(table, code, key) ?? "";
                if (table != "Subtitles" && !voiced.Contains(value.Replace('\u00A0', ' ')))
                    continue;
                var boxes =
                    table == "Subtitles"
                        ? new[] { ("cutscene band", bandText, bandWidth) }
                        :
                        [
                            ("toast", toastText, toastText.Rect.Rect.Width),
                            ("phone's toast", toastText, PhoneToastWidth),
                        ];
                foreach (var (name, box, width) in boxes)
                    if (LoneWordIn(box, value, width) is { } last)
                        problems.Add($"{code}: {table}/{key} ends on '{last}' alone in the {name}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The most rows a voiced line may take: a third raises the toast past the crosshair's prompt and over what the line speaks of.</summary>
    private const int SubtitleMostRows = 2;

    /// <summary>
    /// Every voiced line, in the box that shows it as it is said, laid out on a desktop window at 720 and 1440 rows: a
    /// cutscene's in the band, a dialogue's in the dialogue strip, any other in the toast; and on a phone, whose toast
    /// stands narrower in the band near the top while the on-screen controls are shown. The subtitle is the table's
    /// entry that says the line, a cutscene's perhaps after its speaker's name; a line no table holds is laid out as the
    /// toast would show it.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(2560, 1440, false)]
    [InlineData(1560, 720, true)]
    public void Every_voiced_line_takes_at_most_two_rows_of_its_subtitle_in_every_language(
        int width,
        int height,
        bool phone
    )
    {
        var dialogue = DialogueLines().ToHashSet();
        var cutscene = CutsceneLines();
        Assert.Contains(("Subtitles", "intro-3"), cutscene);
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            UiSystem.Of(content.World).ScreenSize = new System.Numerics.Vector2(width, height);
            content.World.AddService<Rimehall.Engine.Hosting.IHost>(
                new Fixtures.FakeHost(
                    phone
                        ? Rimehall.Engine.Hosting.HostScreen.PhoneOfSize(width, height)
                        : Rimehall.Engine.Hosting.HostScreen.Desktop(width, height)
                )
            );
            if (phone)
                CodeBase.Utility.UI.OnScreenControls.Of(content.World).Panel = new SceneObject(
                    content.World,
                    "Controls"
                ).AddComponent<CodeBase.Utility.UI.UiPanel>();
            var strings = LocalizationSystem.Of(content.World).Strings;
            var band = content.Instantiate<UiRect>("CutsceneHud").Object.Transform;
            var toast = content.Instantiate<UiRect>("MessageView").Object.Transform;
            var strip = content.Instantiate<UiRect>("DialogView").Object.Transform;
            foreach (var path in new[] { "Panel", "Panel/Subtitles" })
                band.Find(path)!.Object.SetActive(true);
            strip.Find("Safe/Phrase")!.Object.SetActive(true);
            content.Step(2);
            var boxes = new Dictionary<string, Text>
            {
                ["cutscene band"] = band.Find("Panel/Subtitles/Text")!.Object.GetComponent<Text>()!,
                ["toast"] = toast.Find("Message/Line")!.Object.GetComponent<Text>()!,
                ["dialogue strip"] = strip.Find("Safe/Phrase/Line")!.Object.GetComponent<Text>()!,
            };
            var subtitles = StringTables(code)
                .SelectMany(table => TableKeys(table).Select(key => (Table: table, Key: key)))
                .Select(entry => (entry.Table, entry.Key, Value: strings.Find(entry.Table, code, entry.Key) ?? ""))
                .ToList();
            var voiced = VoicedLines(code);
            Assert.True(voiced.Count >= 20, $"{voiced.Count} voiced lines");
            foreach (var (id, said) in voiced)
            {
                var shown = subtitles
                    .Where(entry =>
                        entry.Value.Replace('\u00A0', ' ') is var value
                        && (value == said || value.EndsWith(": " + said, StringComparison.Ordinal))
                    )
                    .DefaultIfEmpty(("", "", said));
                foreach (var (table, key, value) in shown)
                {
                    var name =
                        cutscene.Contains((table, key)) ? "cutscene band"
                        : dialogue.Contains((table, key)) ? "dialogue strip"
                        : "toast";
                    var box = boxes[name];
                    box.Value = value;
                    content.Step(2);
                    if (RowsOf(box) is var rows and > SubtitleMostRows)
                        problems.Add(
                            $"{code} {(phone ? "phone " : "")}{width}x{height}: {id} ({said.Length} characters) takes {rows} rows "
                                + $"of {box.Rect.Rect.Width:F0} in the {name}"
                        );
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The quest panel's box under the safe edge holds the hint granted for where the courier stands, wrapped to the
    /// width the box takes for those words: a word left alone on its last row reads as cut off, and past
    /// <see cref="HintMostRows"/> rows the box hangs over the view it is meant to guide.
    /// </summary>
    [Fact]
    public void No_objective_hint_runs_long_or_leaves_one_word_alone_on_its_last_row_in_any_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var quest = content.Instantiate<UiRect>("QuestView");
            var box = quest.Object.Transform.Find("Safe/Location")!;
            box.Object.SetActive(true);
            content.Step(2);
            var line = box.Find("Line")!.Object.GetComponent<Text>()!;
            var keys = TableKeys("Objectives").Where(key => key is not "Hint" and not "LocationHint").ToList();
            Assert.NotEmpty(keys);
            foreach (var key in keys)
            {
                var value = strings.Find("Objectives", code, key) ?? "";
                line.Value = value;
                content.Step(2);
                if (LoneWordIn(line, value, line.Rect.Rect.Width) is { } last)
                    problems.Add($"{code}: Objectives/{key} ends on '{last}' alone");
                if (RowsOf(line) is var rows && rows > (key == "LightStove" ? StoveHintMostRows : HintMostRows))
                    problems.Add($"{code}: Objectives/{key} takes {rows} rows");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// The chase's orders stand in a narrow plate at the view's foot, read in a glance between shots: a few rows in either
    /// language, not a column down the side of the road, in a plate that holds that many rows and no more.
    /// </summary>
    [Fact]
    public void The_chase_orders_read_in_a_few_rows_in_every_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var root = content.Instantiate<UiRect>("TruckChaseView");
            content.Step(2);
            var text = root.Object.Transform.Find("Safe/Orders/Text")!.Object.GetComponent<Text>()!;
            Assert.NotEqual("", text.Value.Trim());
            var held = (int)(text.Rect.Rect.Height / (UiSystem.Of(text.World).Font.LineHeight * text.FontSize));
            if (held != ChaseOrdersMostRows)
                problems.Add($"{code}: the plate holds {held} rows");
            if (RowsOf(text) is var rows && rows > ChaseOrdersMostRows)
                problems.Add($"{code}: '{text.Value}' takes {rows} rows");
            if (LoneWordIn(text, text.Value, text.Rect.Rect.Width) is { } last)
                problems.Add($"{code}: ends on '{last}' alone");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private const int ChaseOrdersMostRows = 5;

    private const int HintMostRows = 5;

    // The stove's hint is up while the courier watches the Steward cross the hall: it keeps to fewer rows.
    private const int StoveHintMostRows = 4;

    /// <summary>The cutscene band's padding either side of its line.</summary>
    private const float BandPadding = 24f;

    /// <summary>The toast's line on a phone: its strip 680 wide, less the strip's padding either side.</summary>
    private const float PhoneToastWidth = 680f - 2 * 20f;

    /// <summary>The texts that have a voice clip, as the voice table writes them for the bake.</summary>
    private static HashSet<string> VoicedTexts(string code) =>
        [
            .. Regex
                .Matches(
                    File.ReadAllText(Path.Combine(SettingsRoot.ContentRoot, "voice", "lines.yaml")),
                    $@"^\s+{code}: ""(.*)""\s*$",
                    RegexOptions.Multiline
                )
                .Select(match => match.Groups[1].Value.Replace("\\\"", "\"")),
        ];

    /// <summary>Each voiced line's id and its text in the language, as the voice table writes them for the bake.</summary>
    private static List<(string Id, string Text)> VoicedLines(string code) =>
        [
            .. Regex
                .Matches(
                    File.ReadAllText(Path.Combine(SettingsRoot.ContentRoot, "voice", "lines.yaml")),
                    $@"^\s+- id: ([\w-]+)$(?:\n(?!\s+- id:).*)*?\n\s+{code}: ""(.*)""\s*$",
                    RegexOptions.Multiline
                )
                .Select(match => (match.Groups[1].Value, match.Groups[2].Value.Replace("\\\"", "\""))),
        ];

    /// <summary>The table and key of every subtitle a cutscene's timeline puts in the band.</summary>
    private static HashSet<(string Table, string Key)> CutsceneLines() =>
        [
            .. Directory
                .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "tables", "timelines"), "*.yaml")
                .SelectMany(path =>
                    Regex.Matches(
                        File.ReadAllText(path),
                        @"SubtitlesAsset \{ subtitle: \{ localizedString: \{ table: (\w+), key: ([\w-]+) \}"
                    )
                )
                .Select(match => (match.Groups[1].Value, match.Groups[2].Value)),
        ];

    /// <summary>The string tables that have a file in the language.</summary>
    private static IEnumerable<string> StringTables(string code) =>
        Directory
            .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "tables", "strings"), $"*.{code}.yaml")
            .Select(path => Path.GetFileName(path)[..^$".{code}.yaml".Length])
            .Order();

    /// <summary>The word a centred line leaves alone on its last row when wrapped to this width; none otherwise.</summary>
    private static string? LoneWordIn(Text box, string value, float width)
    {
        var rows = new List<TextLine>();
        TextLayout.Wrap(value, UiSystem.Of(box.World).Font, box.Weight, box.FontSize, width, true, rows);
        if (rows.Count < 2)
            return null;
        var last = RowText(value, rows[^1]);
        return last.Any(char.IsWhiteSpace) ? null : last;
    }

    /// <summary>The dimmed hint button stands hidden as the view opens; the line under it is laid out once it shows.</summary>
    [Theory]
    [InlineData("TutorialViewPC")]
    [InlineData("TutorialViewMobile")]
    public void The_line_under_the_dimmed_hint_button_fits_its_box_in_every_language(string view)
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var root = content.Instantiate<UiRect>(view);
            root.Object.Transform.Find("LaterHint")!.Object.SetActive(true);
            content.Step(2);
            var line = root.Object.Transform.Find("LaterHint/Wait/Line")!.Object.GetComponent<Text>()!;
            Assert.NotEqual("", line.Value.Trim());
            if (Misfit(line, line.Rect.Rect) is { } problem)
                problems.Add($"{code}: {problem}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void No_ending_card_of_the_gallery_leaves_one_word_of_its_title_alone_on_its_last_row()
    {
        var catalog = File.ReadAllText(Path.Combine(SettingsRoot.ContentRoot, "configs", "EndingsCatalog.yaml"));
        // A card shows the entry's card title where it has one, its title otherwise.
        var keys = catalog
            .Split("- levelId:")
            .Skip(1)
            .Select(entry =>
                Regex.Match(entry, @"cardTitle: \{ localizedString: \{ table: Endings, key: (\w+)")
                    is { Success: true } card
                    ? card.Groups[1].Value
                    : Regex.Match(entry, @"title: \{ localizedString: \{ table: Endings, key: (\w+)").Groups[1].Value
            )
            .ToList();
        Assert.True(keys.Count >= 8 && keys.All(key => key.Length > 0), string.Join(", ", keys));
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var gallery = content.Instantiate<UiRect>("EndingsPanelView");
            // One card laid out in the gallery's grid, as the gallery places each card it makes.
            gallery.GetComponent<CodeBase.EndingsGallery.EndingsPanelView>()!.Show();
            var card = gallery.Object.Transform.Find("Templates/Card")!;
            card.SetParent(gallery.Object.Transform.Find("Safe/Frame/Items"), keepWorldPose: false);
            content.Step(2);
            var title = card.Find("Title")!.Object.GetComponent<Text>()!;
            Assert.True(title.Rect.Rect.Width > 100f, $"card title laid out {title.Rect.Rect.Width} wide");
            foreach (var key in keys)
            {
                title.Value = strings.Find("Endings", code, key) ?? "";
                Assert.NotEqual("", title.Value);
                if (LoneLastWord(title) is { } last)
                    problems.Add($"{code}: {key} ends on '{last}' alone");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The last row of a centred, wrapped paragraph when it holds a single word; none otherwise.</summary>
    private static string? LoneLastWord(Text text) =>
        text.Alignment is TextAlignment.Center or TextAlignment.Top ? LastRowWord(text, underAnyRow: true) : null;

    /// <summary>
    /// The word a wrapped paragraph leaves alone on its last row, under a row of several words; none otherwise.
    /// A label stacked a word a row, as a name over a number, and a line of its own after a break are meant so.
    /// </summary>
    private static string? LoneWordUnderFullerRow(Text text) => LastRowWord(text, underAnyRow: false);

    private static string? LastRowWord(Text text, bool underAnyRow)
    {
        var rect = text.Rect.Rect;
        if (!text.Wrap || rect.Width <= 0f)
            return null;
        var rows = new List<TextLine>();
        TextLayout.Wrap(text.Value, UiSystem.Of(text.World).Font, text.Weight, text.FontSize, rect.Width, true, rows);
        if (rows.Count < 2)
            return null;
        // A no-break space keeps two words together on a row; they are still two words.
        var last = RowText(text.Value, rows[^1]);
        if (last.Any(char.IsWhiteSpace))
            return null;
        if (underAnyRow)
            return last;
        var sameParagraph = rows[^1].Start > 0 && text.Value[rows[^1].Start - 1] != '\n';
        return sameParagraph && RowText(text.Value, rows[^2]).Any(char.IsWhiteSpace) ? last : null;
    }

    private static string RowText(string value, TextLine row) => value.Substring(row.Start, row.Length).Trim();

    [Fact]
    public void Every_ending_title_fits_the_result_card_in_every_language()
    {
        var catalog = File.ReadAllText(Path.Combine(SettingsRoot.ContentRoot, "configs", "EndingsCatalog.yaml"));
        var keys = Regex
            .Matches(catalog, @"table: Endings, key: (\w+)")
            .Select(match => match.Groups[1].Value)
            .ToList();
        Assert.True(keys.Count >= 8, $"{keys.Count} titles");
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var result = content.Instantiate<UiRect>("EndingView");
            content.Step(2);
            var box = result.Object.Transform.Find("Safe/Card/Title")!.Object.GetComponent<Text>()!;
            foreach (var key in keys)
            {
                box.Value = strings.Find("Endings", code, key) ?? "";
                Assert.NotEqual("", box.Value);
                if (Misfit(box, box.Rect.Rect) is { } problem)
                    problems.Add($"{code}: {PathOf(box.Object)} {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The least room, in canvas units, between a button's words and the cap of its key.</summary>
    private const float KeyCapLeastGap = 12f;

    [Fact]
    public void The_catch_card_s_two_buttons_hold_their_words_on_one_row_beside_the_key_in_every_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var card = content.Instantiate<UiRect>("CaptureView").Object.Transform.Find("Safe/Card")!;
            content.Step(2);
            // The card says what is lost: a catch, the iced truck, the boiler won.
            foreach (var table in new[] { "Capture", "TruckChaseContinue", "BossFightContinue" })
            foreach (var key in new[] { "Continue", "GiveUp" })
            {
                var text = card.Find(key + "/Label")!.Object.GetComponent<Text>()!;
                var value = LocalizationSystem.Of(content.World).Strings.Find(table, code, key) ?? "";
                Assert.NotEqual("", value);
                var rows = new List<TextLine>();
                var font = UiSystem.Of(content.World).Font;
                TextLayout.Wrap(value, font, text.Weight, text.FontSize, text.Rect.Rect.Width, true, rows);
                if (rows.Count != 1)
                    problems.Add($"{code}: {table}.{key} '{value}' takes {rows.Count} rows in {text.Rect.Rect.Width}");
                // The words, centred in their box, keep a clear gap before the key's cap, not run up to its edge.
                if (card.Find(key + "/Key") is { } cap && rows.Count == 1)
                {
                    var box = text.Rect.Rect;
                    var wordsEnd = box.X + (box.Width + rows[0].Width) / 2f;
                    if (cap.Object.GetComponent<UiRect>()!.Rect.X - wordsEnd is var gap and < KeyCapLeastGap)
                        problems.Add($"{code}: {table}.{key} '{value}' ends {gap:F0} px from the key");
                }
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_firearm_s_reload_button_holds_its_word_on_one_line_in_every_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var view = content.Instantiate<UiRect>("BerryShooterView");
            var reload = view.Object.Transform.Find("Safe/Reload")!.Object;
            reload.SetActive(true);
            content.Step(2);
            var text = reload.Transform.Find("Label")!.Object.GetComponent<Text>()!;
            Assert.NotEqual("", text.Value);
            if (Misfit(text, text.Rect.Rect) is { } problem)
                problems.Add($"{code}: {problem}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_ranged_item_s_use_button_holds_its_shot_or_throw_beside_the_key_in_every_language()
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var view = content.Instantiate<UiRect>("BerryShooterView");
            content.Step(2);
            var text = view.Object.Transform.Find("Safe/Use/Label")!.Object.GetComponent<Text>()!;
            foreach (var key in new[] { "Shoot", "Throw" })
            {
                text.Value = LocalizationSystem.Of(content.World).Strings.Find("Weapons", code, key) ?? "";
                Assert.NotEqual("", text.Value);
                if (Misfit(text, text.Rect.Rect) is { } problem)
                    problems.Add($"{code}: {key} {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void A_note_without_an_added_line_keeps_no_empty_row_on_its_sheet()
    {
        using var content = InLanguage("en");
        var view = content.Instantiate<UiRect>("ReadingView");
        var panel = view.Object.GetComponent<ReadingView>()!;
        UiRectangle Row(string name) =>
            view.Object.Transform.Find("Sheet/" + name)!.Object.GetComponent<UiRect>()!.Rect;

        panel.Set(new("Features", "LetterName"), new("Features", "LetterText"), new("Features", "LetterCode"));
        content.Step(2);
        Assert.Equal(Row("Description").Y - Row("Additional").Top, Row("Additional").Y - Row("Close").Top, 1);
        var spacing = Row("Additional").Y - Row("Close").Top;

        panel.Set(new("Features", "PlanNoteName"), new("Features", "PlanNoteText"), new());
        content.Step(2);
        Assert.Equal(spacing, Row("Description").Y - Row("Close").Top, 1);
    }

    [Fact]
    public void Every_note_fits_the_reading_sheet_in_every_language()
    {
        // Each note as it is read: its name, text and added line on the sheet together, since the sheet grows to all of them.
        var notes = Directory
            .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "scenes"), "*.yaml")
            .SelectMany(path =>
                Regex.Matches(
                    File.ReadAllText(path),
                    @"ReadingComponent:(?:\s+\w+: \{ localizedString: \{ table: \w+, key: \w+ \} \})+"
                )
            )
            .Select(match => match.Value)
            .Distinct()
            .Select(block =>
                Regex
                    .Matches(
                        block,
                        @"(noteName|noteDescription|additionalText): \{ localizedString: \{ table: (\w+), key: (\w+)"
                    )
                    .ToDictionary(
                        field => field.Groups[1].Value,
                        field => (Table: field.Groups[2].Value, Key: field.Groups[3].Value)
                    )
            )
            .ToList();
        Assert.True(notes.Count(note => note.ContainsKey("noteDescription")) >= 6, $"{notes.Count} notes");
        var boxes = new Dictionary<string, string>
        {
            ["noteName"] = "Sheet/Name",
            ["noteDescription"] = "Sheet/Description",
            ["additionalText"] = "Sheet/Additional",
        };
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var view = content.Instantiate<UiRect>("ReadingView");
            content.Step(2);
            foreach (var note in notes)
            {
                foreach (var (box, path) in boxes)
                {
                    var value = note.TryGetValue(box, out var entry) ? strings.Find(entry.Table, code, entry.Key) : "";
                    Assert.NotNull(value);
                    view.Object.Transform.Find(path)!.Object.GetComponent<Text>()!.Value = value;
                }
                content.Step(1);
                var name = note["noteName"].Key;
                foreach (var (box, entry) in note)
                {
                    var text = view.Object.Transform.Find(boxes[box])!.Object.GetComponent<Text>()!;
                    Assert.NotEqual("", text.Value);
                    if (Misfit(text, text.Rect.Rect) is { } problem)
                        problems.Add($"{code}: {entry.Table}/{entry.Key} {problem}");
                }
                var sheet = view.Object.Transform.Find("Sheet")!.Object.GetComponent<UiRect>()!.Rect;
                if (sheet.Y < view.Rect.Y || sheet.Top > view.Rect.Top)
                    problems.Add($"{code}: the note {name} grows the sheet to {sheet}, off the screen {view.Rect}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void Every_feature_hint_fits_the_feature_view_in_every_language()
    {
        var keys = Directory
            .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "scenes"), "*.yaml")
            .SelectMany(path =>
                Regex.Matches(
                    File.ReadAllText(path),
                    @"(?:featureHint|touchFeatureHint): \{ localizedString: \{ table: (\w+), key: (\w+)"
                )
            )
            .Select(match => (Table: match.Groups[1].Value, Key: match.Groups[2].Value))
            .Distinct()
            .ToList();
        Assert.True(keys.Count >= 10, $"{keys.Count} hints");
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var strings = LocalizationSystem.Of(content.World).Strings;
            var view = content.Instantiate<UiRect>("FeatureView");
            content.Step(2);
            var line = view.Object.Transform.Find("Safe/Hint/Line")!.Object.GetComponent<Text>()!;
            foreach (var (table, key) in keys)
            {
                line.Value = strings.Find(table, code, key) ?? "";
                Assert.NotEqual("", line.Value);
                if (Misfit(line, line.Rect.Rect) is { } problem)
                    problems.Add($"{code}: {table}/{key} {problem}");
            }
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The shipped scenes that letter a board, plate or plaque in the world.</summary>
    /// <summary>The scenes with lettering on a world canvas of their own or of a template they place, as a chore's chalked tally.</summary>
    public static TheoryData<string> BoardScenes
    {
        get
        {
            var templates = Path.Combine(SettingsRoot.ContentRoot, "templates");
            var boardTemplates = Directory
                .GetFiles(templates, "*.yaml", SearchOption.AllDirectories)
                .Where(path =>
                    File.ReadAllText(path) is var yaml && yaml.Contains("mode: World") && yaml.Contains("Text:")
                )
                .Select(path => Path.ChangeExtension(Path.GetRelativePath(templates, path), null).Replace('\\', '/'))
                .ToList();
            return
            [
                .. Directory
                    .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "scenes"), "*.yaml")
                    .Where(path =>
                        File.ReadAllText(path) is var yaml
                        && (yaml.Contains("mode: World") || boardTemplates.Any(template => yaml.Contains(template)))
                    )
                    .Select(path => Path.GetFileNameWithoutExtension(path)!)
                    .Order(),
            ];
        }
    }

    [Theory]
    [MemberData(nameof(BoardScenes))]
    public void Every_text_lettered_in_the_world_fits_its_board_in_every_language(string scene)
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var texts = LetteredTexts(content, scene);
            Assert.NotEmpty(texts);
            foreach (var text in texts)
                if (Misfit(text, text.Rect.Rect) is { } problem)
                    problems.Add($"{code}: {PathOf(text.Object)} {problem}");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>A board is read from a few steps off, where a last word alone on its row reads as an afterthought.</summary>
    [Theory]
    [MemberData(nameof(BoardScenes))]
    public void No_text_lettered_in_the_world_leaves_one_word_alone_on_its_last_row_in_any_language(string scene)
    {
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            foreach (var text in LetteredTexts(content, scene))
                if (LoneWordUnderFullerRow(text) is { } last)
                    problems.Add($"{code}: {PathOf(text.Object)} ends on '{last}' alone");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The texts lettered on the scene's world canvases, laid out with every board switched on.</summary>
    private static List<Text> LetteredTexts(MenuContentWorld content, string scene)
    {
        var loading = content.World.Scenes.LoadAsync(scene, SceneLoadMode.Single);
        for (var i = 0; i < 10 && !loading.IsCompleted; i++)
            content.Step();
        var loaded = Fixtures.Settled.Value(loading);
        content.Step(2);
        var canvases = loaded
            .RootObjects.SelectMany(root => root.GetComponentsInChildren<Canvas>(includeInactive: true))
            .Where(canvas => canvas.Mode == CanvasMode.World)
            .ToList();
        // A board shown only later, as the plan card on the lamp room's desk, is switched on to be laid out.
        foreach (var canvas in canvases)
            for (var node = canvas.Transform; node is not null; node = node.Parent)
                if (!node.Object.ActiveSelf)
                    node.Object.SetActive(true);
        content.Step(2);
        return canvases
            .SelectMany(canvas => canvas.Object.GetComponentsInChildren<Text>(includeInactive: true))
            .Where(text => text.Value.Trim().Length > 0 && text.Rect.Rect.Width > 0f)
            .ToList();
    }

    /// <summary>The least room, in pixels, between the dialogue line's last row and the button row under it.</summary>
    private const float DialogueFootClearance = 2f;

    /// <summary>A made-up line three rows long in the strip, to show the strip grows to hold it.</summary>
    private const string ThreeRowLine =
        "A line long enough to wrap twice in the dialogue strip, so that its rows would once have run under the key "
        + "cap and the button at the right end of the strip, and out of its foot, before the strip grew to hold "
        + "every row of it.";

    // Every line a dialogue graph says, shown as the strip's line: it fits the line's box, which grows the strip
    // upwards, and its last row stays above the key cap and the "next" button at the strip's foot.
    [Fact]
    public void Every_dialogue_line_fits_the_strip_above_its_button_in_every_language()
    {
        var lines = DialogueLines();
        Assert.Contains(("BossFight", "door-warning"), lines);
        var problems = new List<string>();
        foreach (var code in Languages)
        {
            using var content = InLanguage(code);
            var root = content.Instantiate<UiRect>("DialogView").Transform;
            root.Find("Safe/Phrase")!.Object.SetActive(true);
            root.Find("Safe/Phrase/Next")!.Object.SetActive(true);
            var line = root.Find("Safe/Phrase/Line")!.Object.GetComponent<Text>()!;
            var strings = LocalizationSystem.Of(content.World).Strings;
            foreach (var (table, key) in lines)
                if (StripProblem(content, line, strings.Find(table, code, key) ?? "") is { } problem)
                    problems.Add($"{code}: {table}/{key} {problem}");
            var oneRow = StripHeight(content, line, "Yes.");
            var threeRows = StripHeight(content, line, ThreeRowLine);
            if (StripProblem(content, line, ThreeRowLine) is { } grown)
                problems.Add($"{code}: the three-row line {grown}");
            if (threeRows < oneRow + 2f * line.FontSize)
                problems.Add($"{code}: the strip stands {threeRows:F0} px for three rows, {oneRow:F0} px for one");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static string? StripProblem(MenuContentWorld content, Text line, string value)
    {
        line.Value = value;
        content.Step(2);
        if (value.Length == 0)
            return "has no text";
        if (Misfit(line, line.Rect.Rect) is { } misfit)
            return misfit;
        var strip = line.Object.Transform.Parent!;
        var rows = RowsOf(line);
        var lastRow = line.Rect.Rect.Top - rows * UiSystem.Of(line.World).Font.LineHeight * line.FontSize;
        var button = strip.Find("Next")!.Object.GetComponent<UiRect>()!.Rect;
        return lastRow < button.Top + DialogueFootClearance
            ? $"'{value}' ends {button.Top + DialogueFootClearance - lastRow:F0} px into Next"
            : null;
    }

    private static float StripHeight(MenuContentWorld content, Text line, string value)
    {
        line.Value = value;
        content.Step(2);
        return line.Object.Transform.Parent!.Object.GetComponent<UiRect>()!.Rect.Height;
    }

    private static int RowsOf(Text text)
    {
        var rows = new List<TextLine>();
        TextLayout.Wrap(
            text.Value,
            UiSystem.Of(text.World).Font,
            text.Weight,
            text.FontSize,
            text.Rect.Rect.Width,
            text.Wrap,
            rows
        );
        return rows.Count;
    }

    /// <summary>The table and key of every line the dialogue graphs give a phrase or a choice.</summary>
    private static List<(string Table, string Key)> DialogueLines() =>
        [
            .. Directory
                .GetFiles(Path.Combine(SettingsRoot.ContentRoot, "graphs"), "*.yaml", SearchOption.AllDirectories)
                .Select(File.ReadAllText)
                .Where(graph => graph.Contains("PhraseNode", StringComparison.Ordinal))
                .SelectMany(graph =>
                    Regex.Matches(graph, @"text: \{ localizedString: \{ table: (\w+), key: ([\w-]+) \} \}")
                )
                .Select(match => (match.Groups[1].Value, match.Groups[2].Value))
                .Distinct(),
        ];

    private static MenuContentWorld InLanguage(string code)
    {
        var content = new MenuContentWorld();
        var localization = LocalizationSystem.Of(content.World);
        localization.SelectedLocale = localization.Locales.Single(locale => locale.Code == code);
        return content;
    }

    /// <summary>What is wrong with the text in its box, as the UI font lays it out; none when it fits.</summary>
    private static string? Misfit(Text text, UiRectangle rect)
    {
        var font = UiSystem.Of(text.World).Font;
        var rows = new List<TextLine>();
        var widest = TextLayout.Wrap(text.Value, font, text.Weight, text.FontSize, rect.Width, text.Wrap, rows);
        var lineHeight = font.LineHeight * text.FontSize;
        var wrappedPastBox = rows.Count > 1 && rows.Count * lineHeight > rect.Height + lineHeight * 0.25f;
        var brokenWord = rows.Any(row => row.Start + row.Length < text.Value.Length && !BreaksAtSpace(text.Value, row));
        return widest > rect.Width + 1f || wrappedPastBox || brokenWord
            ? $"'{text.Value}' needs {widest:F0} x {rows.Count * lineHeight:F0} in {rect.Width:F0} x {rect.Height:F0}"
            : null;
    }

    private static bool BreaksAtSpace(string value, TextLine row)
    {
        var end = row.Start + row.Length;
        return value[end] is ' ' or '\n' || value[end - 1] is '-' or '—';
    }

    private static string PathOf(SceneObject item) =>
        item.Transform.Parent is { } parent ? PathOf(parent.Object) + "/" + item.Name : item.Name;
}
