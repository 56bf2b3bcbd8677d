using System.Numerics;
using System.Text.RegularExpressions;
using CodeBase.Ad.AdController;
using CodeBase.Inventory.Storage;
using CodeBase.SaveLoad;
using Rimehall.Engine.Content;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.Rendering;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.Player.Hud;

public sealed class HudLayoutTests : IDisposable
{
    private readonly ShippedCanvases _canvases = new();
    private readonly World _world;

    public HudLayoutTests() => _world = _canvases.World;

    public void Dispose() => _canvases.Dispose();

    // A phone's camera cut-out at each side and its home bar below, in pixels.
    private const int SideInset = 88;
    private const int BottomInset = 42;

    // The phone's wide screen, a 16:9 phone, whose canvas is only the reference's width, and a squarer tablet.
    private static readonly (int Width, int Height)[] PhoneShapes = [(1560, 720), (1280, 720), (1024, 768)];

    // A 16:9 window, a 4:3 one and a large one.
    private static readonly (int Width, int Height)[] DesktopWindows = [(1280, 720), (1024, 768), (2560, 1440)];

    public static TheoryData<int, int> Screens => Sizes(PhoneShapes);

    // Each phone shape with a ranged item in hand, whose four buttons show, and with a load in the arms, whose set-down
    // button does.
    public static TheoryData<int, int, bool> HeldOnScreens
    {
        get
        {
            var data = new TheoryData<int, int, bool>();
            foreach (var (width, height) in PhoneShapes)
            foreach (var ranged in new[] { true, false })
                data.Add(width, height, ranged);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(HeldOnScreens))]
    public void With_a_ranged_item_in_hand_or_a_load_in_the_arms_and_wick_close_no_touch_control_covers_another_or_the_cut_out(
        int width,
        int height,
        bool ranged
    )
    {
        var safe = OnPhone(width, height);
        var player = Make("PlayerView");
        var item = ranged ? Make("BerryShooterView") : null;
        var touch = Make("ui/mobile-input");
        var hotbar = MakeHotbar();
        var quest = Make("QuestView");
        var boxes = new List<(Canvas, string)> { (player, "Command") };
        if (item is not null)
            boxes.AddRange(new[] { "Count", "Use", "Reload", "Fire" }.Select(path => (item, path)));
        else
            boxes.Add((player, "SetDown"));
        boxes.Add((quest, "Hint"));
        foreach (var (canvas, path) in boxes)
            Show(canvas, "Safe/" + path);
        _world.Step(0.02f);

        boxes.AddRange([
            (touch, "SitButton"),
            (touch, "StickZone"),
            (hotbar, "Bar/Weapon"),
            (hotbar, "Bar/Grenade"),
            (hotbar, "Bar/Row"),
        ]);
        AssertInsideAndApart(safe, [.. boxes]);
    }

    // A save notice hung in the top right corner stays clear of the camera cut-out on every phone shape, as of a
    // title centred at the top, of the companion's command, and of the crouch button standing under that corner,
    // even with its longest rows, those naming the file a broken save was moved to.
    [Theory]
    [MemberData(nameof(Screens))]
    public void On_a_phone_a_save_notice_keeps_off_the_cut_out_and_the_buttons_under_it(int width, int height)
    {
        var safe = OnPhone(width, height);
        var player = Make("PlayerView");
        var touch = Make("ui/mobile-input");
        var saves = DiskFullNotice();
        Show(player, "Safe/Command");
        _world.Step(0.02f);
        _world.Step(0.02f);

        var savesCanvas = UiSystem.Of(_world).Canvases.First(canvas => canvas.Object.Name == "SaveProblems");
        AssertInsideAndApart(safe, (savesCanvas, "Box"), (player, "Command"), (touch, "SitButton"));
        saves.Show([
            new NoticeLine(
                "Your saved game could not be read, so the game starts with a fresh save. The old file is kept as "
                    + "/data/user/0/games.rimehall/files/Rimehall/preferences.unreadable-20270105-032544.json.",
                18f,
                new UiColor(1f, 0.82f, 0.35f)
            ),
        ]);
        _world.Step(0.02f);
        _world.Step(0.02f);
        AssertInsideAndApart(safe, (savesCanvas, "Box"), (player, "Command"), (touch, "SitButton"));
        // Narrowed by the cut-out, it still begins clear of a title centred at the top, the widest some 200 wide.
        var box = ShippedCanvases.RectOf(savesCanvas, "Safe/Box");
        Assert.True(box.X >= savesCanvas.Rect.Width / 2f + 100f, $"the notice {box} reaches over the middle");
    }

    public static TheoryData<int, int> DesktopScreens => Sizes(DesktopWindows);

    // Two general slots bought on top of those a run starts with: the bar reaches further out to each side.
    private const int BoughtSlots = 2;

    [Theory]
    [MemberData(nameof(DesktopScreens))]
    public void On_the_desktop_the_command_and_set_down_buttons_stand_clear_of_the_hotbar_the_cards_and_the_middle_of_the_edges(
        int width,
        int height
    )
    {
        OnDesktop(width, height);
        var player = Make("PlayerView");
        var hotbar = Make("InventoryView");
        var row = hotbar.Object.Transform.Find("Safe/Bar/Row")!;
        for (var i = 0; i < InventoryStorage.InitialGeneralSlots + BoughtSlots; i++)
            _world.Instantiate(row.Find("Slot")!.Object, row).SetActive(true);
        row.Find("AddSlot")!.SetAsLastSibling();
        var crosshair = Make("CrosshairView");
        var quest = Make("QuestView");
        var stealth = Make("StealthSignView");
        var tutorial = Make("TutorialViewPC");
        var task = Make("PlayerTaskView");
        var notice = Make("NotificationView");
        var advert = Make("DummyAdController");
        var bell = Make("CollectibleGameplayView");
        var saves = DiskFullNotice();
        var savesCanvas = UiSystem.Of(_world).Canvases.First(canvas => canvas.Object.Name == "SaveProblems");
        Show(player, "Safe/Command");
        Show(player, "Safe/SetDown");
        Show(hotbar, "Safe/Toast/Message");
        Show(crosshair, "Focus");
        Show(quest, "Safe/Hint");
        Show(quest, "Safe/Location");
        Show(stealth, "Safe/Watch");
        Show(tutorial, "MovementHint");
        Show(task, "Panel");
        Show(notice, "Strip");
        Show(advert, "Notice");
        _world.Step(0.02f);
        _world.Step(0.02f);

        var others = new List<(string Name, UiRectangle Rect)>();
        for (var i = 0; i < row.ChildCount; i++)
            if (row.GetChild(i).Object is { ActiveSelf: true } slot)
                others.Add(
                    ($"Safe/Bar/Row/{slot.Name} {i}", slot.GetComponent<UiRect>()!.Rect.Scaled(hotbar.ScaleFactor))
                );
        foreach (
            var (canvas, path) in new[]
            {
                (hotbar, "Safe/Bar/Weapon"),
                (hotbar, "Safe/Bar/Grenade"),
                (hotbar, "Safe/Toast/Message"),
                (crosshair, "Centre"),
                (crosshair, "Focus"),
                (quest, "Safe/Hint"),
                (quest, "Safe/Location"),
                (stealth, "Safe/Watch"),
                (tutorial, "MovementHint"),
                (task, "Panel"),
                (notice, "Strip"),
                (advert, "Notice/Plaque/Board"),
                (bell, "Popup"),
                (savesCanvas, "Safe/Box"),
            }
        )
            others.Add((path, UiBoxes.PixelsOf(canvas, path)));
        var gap = 8f * player.ScaleFactor;
        var command = UiBoxes.PixelsOf(player, "Safe/Command");
        var setDown = UiBoxes.PixelsOf(player, "Safe/SetDown");
        others.Add(("Safe/SetDown", setDown));
        // A marker of something off to the side, at about eye height, sits on the edge around the middle.
        var markerBand = (Low: height * 0.4f, High: height * 0.6f);
        foreach (var (name, button) in new[] { ("Safe/Command", command), ("Safe/SetDown", setDown) })
        {
            Assert.True(
                ShippedCanvases.Inside(button, new UiRectangle(0, 0, width, height)),
                $"{name} {button} leaves the screen"
            );
            Assert.True(
                button.Top <= markerBand.Low || button.Y >= markerBand.High,
                $"{name} {button} stands in the middle of the edge"
            );
            UiBoxes.AssertClear(name, button, others.Where(other => other.Name != name), gap);
        }

        // With no panel hanging from the top, the command goes back up into the top right corner, over the ceiling
        // rather than the faces and desks at eye height.
        foreach (
            var (canvas, path) in new[] { (task, "Panel"), (notice, "Strip"), (advert, "Notice"), (bell, "Popup") }
        )
            canvas.Object.Transform.Find(path)!.Object.SetActive(false);
        saves.Hide();
        _world.Step(0.02f);
        _world.Step(0.02f);
        command = UiBoxes.PixelsOf(player, "Safe/Command");
        Assert.True(
            command.Top >= height - 40f * player.ScaleFactor && command.Right >= width - 40f * player.ScaleFactor,
            $"the command {command} is not in the top right corner"
        );
    }

    // A plate with words across the top of the view, a couple of steps off (the trolley's, seen from the desk): the
    // hint box, its button, the tutorial's dimmed button with its line and Wick's command stand where they always
    // stand, so that the top of the screen reads the same wherever the player looks.
    [Fact]
    public void The_panels_at_the_top_keep_their_places_with_a_sign_behind_them()
    {
        OnDesktop(1280, 720);
        RenderSystem.For(_world).ScreenWidth = 1280;
        RenderSystem.For(_world).ScreenHeight = 720;
        var eye = new SceneObject(_world, "Eye") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        var player = Make("PlayerView");
        var quest = Make("QuestView");
        var tutorial = Make("TutorialViewPC");
        Show(player, "Safe/Command");
        Show(quest, "Safe/Location");
        Write(quest, "Safe/Location/Line", "Load both crates of lamp oil on the trolley by the porters' box.");
        Show(quest, "Safe/Hint");
        var sign = new SceneObject(_world, "Plate");
        sign.Transform.Position = new Vector3(0f, 0.9f, 2f);
        sign.Transform.LocalScale = new Vector3(0.002f);
        var board = sign.AddComponent<Canvas>();
        board.Mode = CanvasMode.World;
        board.WorldSize = new Vector2(2000f, 300f);
        var words = new SceneObject(_world, "Words");
        words.Transform.SetParent(sign.Transform, keepWorldPose: false);
        words.AddComponent<UiRect>();
        words.AddComponent<Text>().Value = "Two crates of lamp oil wait to go down to the Works.";

        // The quest panel and the command, then the tutorial's dimmed button in the quest panel's stead.
        foreach (var tutorialUp in new[] { false, true })
        {
            if (tutorialUp)
            {
                quest.Object.Transform.Find("Safe")!.Object.SetActive(false);
                Show(tutorial, "LaterHint");
            }
            (Canvas Canvas, string Path)[] panels = tutorialUp
                ? [(player, "Safe/Command"), (tutorial, "LaterHint/Hint"), (tutorial, "LaterHint/Wait")]
                : [(player, "Safe/Command"), (quest, "Safe/Location"), (quest, "Safe/Hint")];
            sign.SetActive(false);
            for (var frame = 0; frame < 3; frame++)
                _world.Step(0.02f);
            var places = panels.Select(panel => UiBoxes.PixelsOf(panel.Canvas, panel.Path)).ToArray();
            sign.SetActive(true);
            for (var frame = 0; frame < 3; frame++)
                _world.Step(0.02f);
            for (var i = 0; i < panels.Length; i++)
                Assert.Equal(places[i], UiBoxes.PixelsOf(panels[i].Canvas, panels[i].Path));
        }
    }

    // Desktop windows, then the phone's shapes; the longest name a click prompt gives in the game.
    public static TheoryData<bool, int, int> PlateScreens => Data(Kinds([(1280, 720), (2560, 1440)], PhoneShapes));

    [Theory]
    [MemberData(nameof(PlateScreens))]
    public void The_name_plate_stands_centred_just_under_the_crosshair_clear_of_the_hotbar_and_the_touch_controls(
        bool phone,
        int width,
        int height
    )
    {
        OnScreen(phone, width, height);
        var crosshair = Make("CrosshairView");
        var hotbar = phone ? MakeHotbar() : Make("InventoryView");
        var touch = phone ? Make("ui/mobile-input") : null;
        Show(crosshair, "Focus");
        Write(crosshair, "Focus/Name", "Out to the Yard");
        _world.Step(0.02f);
        _world.Step(0.02f);

        var plate = UiBoxes.PixelsOf(crosshair, "Focus");
        var centre = UiBoxes.PixelsOf(crosshair, "Centre");
        Assert.True(MathF.Abs(plate.Center.X - width / 2f) < 1f, $"the plate {plate} is not centred");
        // Under the crosshair's ring, and near enough to it to read as naming the point it marks.
        Assert.True(plate.Top <= centre.Y, $"the plate {plate} covers the crosshair {centre}");
        Assert.True(plate.Top >= height / 2f - 0.08f * height, $"the plate {plate} stands far under the centre");
        var others = new List<(Canvas, string)>
        {
            (hotbar, "Safe/Bar/Weapon"),
            (hotbar, "Safe/Bar/Grenade"),
            (hotbar, "Safe/Bar/Row"),
        };
        if (touch is not null)
            others.AddRange([(touch, "Safe/StickZone"), (touch, "Safe/SitButton")]);
        UiBoxes.AssertClear("the plate", plate, [.. others]);
    }

    // A long Russian line that wraps, and a short English one on a single row, on each of the phone's shapes.
    public static TheoryData<int, int, string> SubtitleLines =>
        LinesOnScreens(
            PhoneShapes,
            "Управляющий держит вас за воротник. Посмотрите короткую рекламу, чтобы вырваться ещё раз.",
            "Come on, Wick. Stay close."
        );

    [Theory]
    [MemberData(nameof(SubtitleLines))]
    public void A_subtitle_keeps_off_every_touch_control_the_crosshair_its_prompt_and_the_top_texts(
        int width,
        int height,
        string line
    )
    {
        OnPhone(width, height);
        var player = Make("PlayerView");
        var ranged = Make("BerryShooterView");
        var touch = Make("ui/mobile-input");
        var hotbar = MakeHotbar();
        var top = CrosshairAndTopTexts();
        var subtitle = Make("MessageView");
        Show(player, "Safe/Command");
        Show(player, "Safe/SetDown");
        foreach (var path in new[] { "Count", "Use", "Reload", "Fire" })
            Show(ranged, "Safe/" + path);
        Show(top[0].Canvas, "Centre/Reload");
        Show(subtitle, "Message");
        Write(subtitle, "Message/Line", line);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var strip = UiBoxes.PixelsOf(subtitle, "Message");
        var wraps = line.Length > 40;
        Assert.True(
            wraps == strip.Height > 70f * subtitle.ScaleFactor,
            $"the line {(wraps ? "does not wrap" : "wraps")}: {strip}"
        );
        Assert.True(
            ShippedCanvases.Inside(strip, new UiRectangle(SideInset, 0, width - 2 * SideInset, height)),
            $"the subtitle {strip} runs into the cut-out"
        );
        UiBoxes.AssertClear(
            "the subtitle",
            strip,
            [
                .. top,
                (touch, "Safe/StickZone"),
                (touch, "Safe/SitButton"),
                (player, "Safe/Command"),
                (player, "Safe/SetDown"),
                (ranged, "Safe/Count"),
                (ranged, "Safe/Use"),
                (ranged, "Safe/Reload"),
                (ranged, "Safe/Fire"),
                (hotbar, "Safe/Bar/Row"),
                (hotbar, "Safe/Bar/Weapon"),
                (hotbar, "Safe/Bar/Grenade"),
            ]
        );
    }

    // The longest lines the strip shows in each language (the boiler plate's warning, Wick's lamp room), the longest
    // cutscene line as a still longer one, and a short English one, on a 16:9 window, a 4:3 one and a large one.
    public static TheoryData<int, int, string> DesktopSubtitleLines =>
        LinesOnScreens(
            DesktopWindows,
            "Жетон! Ваша судьба, путник: дорога бежит с горы, а прислуга — следом. Держитесь крепче и не оглядывайтесь.",
            "Моя ламповая наверху, у лестницы. Большой маяк там погас. Зажги я его, и дверь на крышу откроется!",
            "Не по порядку, и всё бьёт обратно. Нижний, верхний, средний, так на табличке. Ещё раз, и услышат все цеха.",
            "Out of turn, and it all blows back. Low, high, middle, the plate says. Once more and the whole Works hears it.",
            "My lamp room is up at the stair head. Its great beacon has gone out. If I lit it, the roof door would open!",
            "A token! Your fortune, traveller: the road runs down the mountain, and the staff run after. Hold fast, and never look back.",
            "Come on, Wick. Stay close."
        );

    [Theory]
    [MemberData(nameof(DesktopSubtitleLines))]
    public void On_the_desktop_a_subtitle_stays_low_and_centred_clear_of_the_crosshair_its_prompt_and_every_button(
        int width,
        int height,
        string line
    )
    {
        OnDesktop(width, height);
        var player = Make("PlayerView");
        var ranged = Make("BerryShooterView");
        var hotbar = Make("InventoryView");
        var crosshair = Make("CrosshairView");
        var quest = Make("QuestView");
        var subtitle = Make("MessageView");
        // The set-down button stands where the held item's buttons do; the item's name rises over the hotbar.
        Show(player, "Safe/Command");
        Show(player, "Safe/SetDown");
        foreach (var path in new[] { "Count", "Use", "Reload" })
            Show(ranged, "Safe/" + path);
        Show(hotbar, "Safe/Toast/Message");
        Show(crosshair, "Focus");
        Write(crosshair, "Focus/Name", "Oil crate");
        Show(quest, "Safe/Hint");
        Show(subtitle, "Message");
        Write(subtitle, "Message/Line", line);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var strip = UiBoxes.PixelsOf(subtitle, "Message");
        Assert.True(MathF.Abs(strip.Center.X - width / 2f) < 1f, $"the subtitle {strip} is not centred");
        var centre = UiBoxes.PixelsOf(crosshair, "Centre");
        Assert.True(strip.Top < centre.Y, $"the subtitle {strip} stands level with the crosshair {centre}");
        UiBoxes.AssertClear(
            "the subtitle",
            strip,
            (crosshair, "Centre"),
            (crosshair, "Focus"),
            (quest, "Safe/Hint"),
            (player, "Safe/Command"),
            (player, "Safe/SetDown"),
            (ranged, "Safe/Count"),
            (ranged, "Safe/Use"),
            (ranged, "Safe/Reload"),
            (hotbar, "Safe/Toast/Message"),
            (hotbar, "Safe/Bar/Row"),
            (hotbar, "Safe/Bar/Weapon"),
            (hotbar, "Safe/Bar/Grenade")
        );
        // The strip stands level with the held item's Reload button at the lower right, and ends a clear gap short of
        // it rather than running up to its edge: on a canvas of the reference's width, as each screen here gives, the
        // centred strip ends at 1028 and the buttons, 24 in from the right and 212 wide, begin at 1044.
        var level = 0;
        foreach (var path in new[] { "Safe/Count", "Safe/Use", "Safe/Reload" })
        {
            var button = UiBoxes.PixelsOf(ranged, path);
            if (strip.Y >= button.Top || button.Y >= strip.Top)
                continue;
            level++;
            var gap = (button.X - strip.Right) / subtitle.ScaleFactor;
            Assert.True(gap >= MinimumGapBeside - 0.01f, $"the subtitle {strip} ends {gap} units from {path} {button}");
        }
        Assert.True(level > 0, $"the subtitle {strip} stands level with none of the held item's buttons");
    }

    // Canvas units kept between a subtitle and a button level with it.
    private const float MinimumGapBeside = 16f;

    // A panel that stands low in the view while a line may still be spoken: a tutorial card, a dialogue's phrase or
    // its choices with the keys above them. Each screen is a phone's shape or a desktop window's.
    public static TheoryData<bool, int, int, string, string, string> SubtitlesOverPanels
    {
        get
        {
            var data = new TheoryData<bool, int, int, string, string, string>();
            foreach (var (phone, width, height) in Kinds(DesktopWindows, PhoneShapes))
            {
                var tutorial = phone ? "TutorialViewMobile" : "TutorialViewPC";
                foreach (
                    var (template, panel) in new[]
                    {
                        (tutorial, "MovementHint"),
                        (tutorial, "RewardHint"),
                        ("DialogView", "Safe/Phrase"),
                        ("DialogView", "Safe/Choices"),
                    }
                )
                foreach (var line in new[] { LongRussianLine, "Come on, Wick. Stay close." })
                    data.Add(phone, width, height, template, panel, line);
            }
            return data;
        }
    }

    private const string LongRussianLine =
        "Моя ламповая наверху, у лестницы. Большой маяк там погас. Зажги я его, и дверь на крышу откроется!";

    [Theory]
    [MemberData(nameof(SubtitlesOverPanels))]
    public void A_subtitle_over_a_tutorial_card_or_a_dialogue_keeps_off_it_and_off_the_crosshair_and_its_prompt(
        bool phone,
        int width,
        int height,
        string template,
        string panelPath,
        string line
    )
    {
        OnScreen(phone, width, height);
        var view = Make(template);
        var top = CrosshairAndTopTexts();
        var subtitle = Make("MessageView");
        Show(view, panelPath);
        if (panelPath == "Safe/Choices")
            for (var i = 0; i < 3; i++)
                _world
                    .Instantiate(
                        view.Object.Transform.Find("Safe/Choices/Choice")!.Object,
                        view.Object.Transform.Find("Safe/Choices")!
                    )
                    .SetActive(true);
        Show(subtitle, "Message");
        Write(subtitle, "Message/Line", line);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var strip = UiBoxes.PixelsOf(subtitle, "Message");
        Assert.True(
            ShippedCanvases.Inside(strip, new UiRectangle(0, 0, width, height)),
            $"the subtitle {strip} leaves the screen"
        );
        var panelBoxes = new List<(Canvas, string)> { (view, panelPath) };
        if (panelPath == "Safe/Choices")
            panelBoxes.Add((view, "Safe/Choices/Keys"));
        panelBoxes.AddRange(top);
        UiBoxes.AssertClear("the subtitle", strip, [.. panelBoxes]);
    }

    public static TheoryData<bool, int, int, string> SignsUnderDialogues
    {
        get
        {
            var data = new TheoryData<bool, int, int, string>();
            foreach (var (phone, width, height) in Kinds(DesktopWindows, PhoneShapes))
            foreach (var panel in new[] { "Safe/Phrase", "Safe/Choices" })
                data.Add(phone, width, height, panel);
            return data;
        }
    }

    // The crouched courier's sign stands low at the left on a desktop, where a dialogue's phrase or choices come up
    // (a dialogue a level starts in the half second play takes to resume shows before play stops): the sign rises clear of them,
    // key cap and all, and stays off the hotbar; on a phone, under the eyes, it stays clear of them too.
    [Theory]
    [MemberData(nameof(SignsUnderDialogues))]
    public void The_crouch_sign_keeps_off_a_dialogue_s_phrase_and_choices(
        bool phone,
        int width,
        int height,
        string panelPath
    )
    {
        OnScreen(phone, width, height);
        var dialogue = Make("DialogView");
        var signs = Make("StealthSignView");
        var hotbar = MakeHotbar();
        Show(dialogue, panelPath);
        Show(signs, "Safe/Crouch");
        Show(signs, "Safe/Watch");
        _world.Step(0.02f);
        _world.Step(0.02f);

        var sign = UiBoxes.PixelsOf(signs, "Safe/Crouch");
        Assert.True(ShippedCanvases.Inside(sign, new UiRectangle(0, 0, width, height)), $"the sign {sign} is off");
        UiBoxes.AssertClear(
            "the crouch sign",
            sign,
            (dialogue, panelPath),
            (signs, "Safe/Watch"),
            (hotbar, "Safe/Bar")
        );
    }

    // A note held up to read while a line is still spoken over it: the porter's chit, the longest sheet in either
    // language, on a desktop window and on a phone, whose strip stands high while its touch controls are shown.
    public static TheoryData<bool, bool, int, int, string> SubtitlesOverANote
    {
        get
        {
            var data = new TheoryData<bool, bool, int, int, string>();
            foreach (var (phone, width, height) in Kinds([(1280, 720), (2560, 1440)], [(1560, 720), (1280, 720)]))
            foreach (var controls in phone ? new[] { true, false } : [false])
            foreach (var language in new[] { "en", "ru" })
                data.Add(phone, controls, width, height, language);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(SubtitlesOverANote))]
    public void A_subtitle_spoken_over_a_note_being_read_keeps_off_its_sheet(
        bool phone,
        bool controls,
        int width,
        int height,
        string language
    )
    {
        OnScreen(phone, width, height);
        if (controls)
            Make("ui/mobile-input");
        var reading = Make("ReadingView");
        var subtitle = Make("MessageView");
        var (name, text, code, close, line) =
            language == "en"
                ? (
                    "A porter's chit",
                    "Bolt, the porters' chest under the back window has a keypad now, so the Steward stops counting our spoons. The spare cog in it is the clockmaker servant's, under the gallery; the boiler valve in the Works has its own on the boiler room's workbench. Keep the code to\u00A0yourself.",
                    "Keypad of the porters' chest: 1864",
                    phone ? "The back button puts the note away" : "Esc puts the note away",
                    "Signed. As far as this hotel knows, I'm a guest now. The way out must lie down through the Works."
                )
                : (
                    "Записка носильщика",
                    "Болт, на сундуке носильщиков под задним окном теперь кодовый замок, чтобы Управляющий перестал пересчитывать наши ложки. Запасная шестерня в нём для слуги-часовщика под галереей, а у вентиля котла в цехах своя, на столике в котельной. Код никому не говори.",
                    "Кодовый замок сундука носильщиков: 1864",
                    phone ? "Кнопка «Назад»\u00A0— отложить записку" : "Esc\u00A0— отложить записку",
                    "Расписался. Теперь для этой гостиницы я гость. Выход, видно, только вниз, через цеха."
                );
        foreach (
            var (path, value) in new[] { ("Name", name), ("Description", text), ("Additional", code), ("Close", close) }
        )
            Write(reading, "Sheet/" + path, value);
        Show(subtitle, "Message");
        Write(subtitle, "Message/Line", line);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var strip = UiBoxes.PixelsOf(subtitle, "Message");
        var sheet = UiBoxes.PixelsOf(reading, "Sheet");
        var screen = new UiRectangle(0, 0, width, height);
        Assert.True(ShippedCanvases.Inside(strip, screen), $"the subtitle {strip} leaves the screen");
        Assert.True(ShippedCanvases.Inside(sheet, screen), $"the note {sheet} leaves the screen");
        Assert.False(UiBoxes.Meet(strip, sheet), $"the subtitle {strip} covers the note {sheet}");
    }

    private static TheoryData<int, int> Sizes((int Width, int Height)[] screens)
    {
        var data = new TheoryData<int, int>();
        foreach (var (width, height) in screens)
            data.Add(width, height);
        return data;
    }

    // The desktop windows, then the phone's shapes, each with whether it is a phone.
    private static (bool Phone, int Width, int Height)[] Kinds(
        (int Width, int Height)[] desktop,
        (int Width, int Height)[] phone
    ) =>
        [
            .. desktop.Select(size => (false, size.Width, size.Height)),
            .. phone.Select(size => (true, size.Width, size.Height)),
        ];

    private static TheoryData<bool, int, int> Data((bool Phone, int Width, int Height)[] screens)
    {
        var data = new TheoryData<bool, int, int>();
        foreach (var (phone, width, height) in screens)
            data.Add(phone, width, height);
        return data;
    }

    private static TheoryData<int, int, string> LinesOnScreens((int Width, int Height)[] screens, params string[] lines)
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in screens)
        foreach (var line in lines)
            data.Add(width, height, line);
        return data;
    }

    // Each box under its canvas's safe part, in that canvas's units: inside the safe area and clear of every other.
    private static void AssertInsideAndApart(UiRectangle safe, params (Canvas Canvas, string Path)[] boxes)
    {
        var rects = boxes.Select(box => (box.Path, ShippedCanvases.RectOf(box.Canvas, "Safe/" + box.Path))).ToList();
        for (var i = 0; i < boxes.Length; i++)
            Assert.True(
                ShippedCanvases.Inside(rects[i].Item2, Units(safe, boxes[i].Canvas)),
                $"{boxes[i].Path} {rects[i].Item2} leaves the safe area {Units(safe, boxes[i].Canvas)}"
            );
        UiBoxes.AssertApart(rects);
    }

    public static TheoryData<string, string> PanelsOfAPhone =>
        new()
        {
            { "CaptureView", "Card" },
            { "EndingView", "Card" },
            { "EndingView", "Medal" },
            { "SettingsView", "Frame" },
            { "LeaveRunView", "Card" },
            { "MainMenuView", "Column" },
            { "MainMenuView", "Heading/Title" },
            { "DialogView", "Phrase" },
            { "RewardRequestView", "Offer" },
            { "CollectiblesView", "List" },
            { "SkinSelectorView", "List" },
            { "CosmeticSelectorView", "List" },
            { "InventoryCraftingView", "Board" },
            { "BossFightView", "Plate" },
            { "BossFightView", "Objective" },
        };

    [Theory]
    [MemberData(nameof(PanelsOfAPhone))]
    public void A_menu_panel_or_card_stands_inside_the_safe_area_while_its_dimming_covers_the_whole_screen(
        string template,
        string path
    )
    {
        foreach (var (width, height) in new[] { (1560, 720), (1024, 768) })
        {
            var safe = OnPhone(width, height);
            var view = Make(template);
            for (var node = view.Object.Transform.Find("Safe/" + path)!; node != view.Transform; node = node.Parent!)
                node.Object.SetActive(true);
            _world.Step(0.02f);

            var rect = ShippedCanvases.RectOf(view, "Safe/" + path);
            Assert.True(rect.Width > 0f && rect.Height > 0f, $"{template} {path} is empty");
            Assert.True(
                ShippedCanvases.Inside(rect, Units(safe, view)),
                $"{template} {path} {rect} leaves {Units(safe, view)}"
            );
            if (view.Object.Transform.Find("Dim") is { } dim)
                Assert.Equal(view.Rect, dim.Object.GetComponent<UiRect>()!.Rect);
            _world.Destroy(view.Object);
            _world.Step(0.02f);
        }
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_crafting_board_clears_the_task_hint_above_and_the_hotbar_below(int width, int height)
    {
        OnPhone(width, height);
        var crafting = Make("InventoryCraftingView");
        var feature = Make("FeatureView");
        var hotbar = MakeHotbar();
        Show(feature, "Safe/Hint");
        _world.Step(0.02f);

        var board = UiBoxes.PixelsOf(crafting, "Safe/Board");
        UiBoxes.AssertClear(
            "the board",
            board,
            (feature, "Safe/Hint"),
            (hotbar, "Safe/Bar/Row"),
            (hotbar, "Safe/Bar/Weapon"),
            (hotbar, "Safe/Bar/Grenade")
        );
    }

    // Desktop windows, and the phone's wide screen; the panels that hang from the top of the screen while a reward can
    // be given: the spear duel's scoreboard, the truck chase's and the boss fight's plates and orders, the hint and the
    // place it names, the boosters' row and the reward offer.
    public static TheoryData<bool, int, int> AdvertScreens => Data(Kinds(DesktopWindows, [(1560, 720)]));

    [Theory]
    [MemberData(nameof(AdvertScreens))]
    public void The_rewarded_advert_card_stands_on_the_screen_clear_of_every_panel_hanging_from_the_top(
        bool phone,
        int width,
        int height
    )
    {
        OnScreen(phone, width, height);
        var spear = Make("SpearThrowView");
        var chase = Make("TruckChaseView");
        var boss = Make("BossFightView");
        var quest = Make("QuestView");
        var boosters = Make("BoostersView");
        var offer = Make("RewardRequestView");
        var advert = Make("DummyAdController");
        Show(quest, "Safe/Hint");
        Show(quest, "Safe/Location");
        // A hint long enough to take the box as wide as it grows.
        Write(
            quest,
            "Safe/Location/Line",
            "Wick, the little lamplighter, knows a way out over the roof: find him by the front door and take him up "
                + "the stair by the front windows to his lamp room, out of the Steward's sight."
        );
        advert.GetComponent<DummyAdController>()!.ShowRewarded(null);
        _world.Step(0.02f);
        _world.Step(0.02f);

        var card = UiBoxes.PixelsOf(advert, "Notice/Plaque/Board");
        var lines = UiBoxes.PixelsOf(advert, "Notice");
        Assert.True(
            ShippedCanvases.Inside(card, new UiRectangle(0, 0, width, height)),
            $"the card {card} leaves the screen"
        );
        Assert.True(ShippedCanvases.Inside(lines, card), $"the lines {lines} leave the card {card}");
        // Come down to mid-screen it would clear these panels too; it belongs at the top edge, where a subtitle strip
        // risen over the HUD's boxes starts just under its foot.
        Assert.True(height - card.Y <= height / 8f, $"the card {card} has come down from the top edge");
        foreach (
            var (canvas, path) in new[]
            {
                (spear, "Scores"),
                (chase, "Safe/Plate"),
                (chase, "Safe/Orders"),
                (boss, "Safe/Plate"),
                (boss, "Safe/Objective"),
                (quest, "Safe/Hint"),
                (quest, "Safe/Location"),
                (boosters, "Safe/Row"),
                (offer, "Safe/Offer"),
            }
        )
        {
            var panel = UiBoxes.PixelsOf(canvas, path);
            Assert.True(panel.Width > 0f && panel.Height > 0f, $"{path} is laid out empty");
            UiBoxes.AssertClear("the card", card, [(path, panel)]);
        }
    }

    // The wide shapes, where the room left of the advert's card lets a granted hint's box grow past the button's width.
    public static TheoryData<bool, int, int> WideHintScreens => Data(Kinds([(1280, 720), (2560, 1440)], [(1560, 720)]));

    [Theory]
    [MemberData(nameof(WideHintScreens))]
    public void A_granted_hint_s_box_is_as_wide_as_its_words_need_from_the_button_s_width_to_a_few_wide_rows(
        bool phone,
        int width,
        int height
    )
    {
        OnScreen(phone, width, height);
        var quest = Make("QuestView");
        Show(quest, "Safe/Hint");
        Show(quest, "Safe/Location");
        var line = quest.Object.Transform.Find("Safe/Location/Line")!.Object.GetComponent<Text>()!;
        Write(quest, "Safe/Location/Line", "Get inside.");
        _world.Step(0.02f);
        _world.Step(0.02f);
        var button = UiBoxes.PixelsOf(quest, "Safe/Hint");
        var brief = UiBoxes.PixelsOf(quest, "Safe/Location");
        Assert.True(
            MathF.Abs(brief.Width - button.Width) < 1f,
            $"a brief hint's box {brief} is not the button's {button} width"
        );
        Assert.Single(line.Lines);

        Write(
            quest,
            "Safe/Location/Line",
            "Wick, the little lamplighter, knows a way out over the roof: find him by the front door and take him up the "
                + "stair by the front windows to his lamp room. Keep him out of the Steward's sight: if he is caught, you "
                + "lose one of your chances."
        );
        _world.Step(0.02f);
        _world.Step(0.02f);
        var wide = UiBoxes.PixelsOf(quest, "Safe/Location");
        Assert.True(wide.Width > 1.8f * button.Width, $"a long hint's box {wide} stays narrow");
        Assert.True(wide.Right <= width / 2f, $"a long hint's box {wide} reaches over the middle of the top edge");
        Assert.InRange(line.Lines.Count, 2, 5);
    }

    // Every phone shape, a tall one too, in each language.
    public static TheoryData<int, int, string> HintScreens
    {
        get
        {
            var data = new TheoryData<int, int, string>();
            foreach (var (width, height) in PhoneShapes.Append((2400, 1080)))
            foreach (var code in new[] { "en", "ru" })
                data.Add(width, height, code);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(HintScreens))]
    public void On_a_phone_every_granted_hint_and_the_hint_button_under_it_keep_above_and_beside_the_subtitle_strip(
        int width,
        int height,
        string code
    )
    {
        OnPhone(width, height);
        var touch = Make("ui/mobile-input");
        var quest = Make("QuestView");
        var subtitle = Make("MessageView");
        Show(subtitle, "Message");
        Write(
            subtitle,
            "Message/Line",
            "Управляющий держит вас за воротник. Посмотрите короткую рекламу, чтобы вырваться ещё раз."
        );
        _world.Step(0.02f);
        _world.Step(0.02f);
        var home = UiBoxes.PixelsOf(subtitle, "Message");
        Show(quest, "Safe/Hint");
        Show(quest, "Safe/Location");
        var margin = 8f * quest.ScaleFactor;
        var hints = GrantedHints(code);
        Assert.True(hints.Count >= 20, $"{hints.Count} hints");
        foreach (var (key, hint) in hints)
        {
            Write(quest, "Safe/Location/Line", hint);
            _world.Step(0.02f);
            _world.Step(0.02f);
            var strip = UiBoxes.PixelsOf(subtitle, "Message");
            Assert.True(strip == home, $"{key} moves the subtitle strip from {home} to {strip}");
            UiBoxes.AssertClear(
                $"the subtitle under {key}",
                strip,
                [
                    ("the hint", UiBoxes.PixelsOf(quest, "Safe/Location")),
                    ("the hint button", UiBoxes.PixelsOf(quest, "Safe/Hint")),
                    ("the crouch button", UiBoxes.PixelsOf(touch, "Safe/SitButton")),
                ],
                margin
            );
        }
    }

    // The objectives' hints as the language's string table holds them, by key.
    private static List<(string Key, string Hint)> GrantedHints(string code) =>
        [
            .. Regex
                .Matches(
                    File.ReadAllText(
                        Path.Combine(SettingsRoot.ContentRoot, "tables", "strings", $"Objectives.{code}.yaml")
                    ),
                    @"^  (\w+): ""(.*)""\s*$",
                    RegexOptions.Multiline
                )
                .Where(match => match.Groups[1].Value is not "Hint" and not "LocationHint")
                .Select(match => (match.Groups[1].Value, Regex.Unescape(match.Groups[2].Value))),
        ];

    // The phone's screen at this size, with its cut-out and home bar; the safe area in pixels.
    // The save problems' corner box, showing the one notice a full disk gives.
    private NoticeOverlay DiskFullNotice()
    {
        var saves = new NoticeOverlay(_world, "SaveProblems", SaveProblemBanner.SortOrder, atTop: true);
        saves.Show([
            new NoticeLine(
                "The settings could not be saved: the disk is full. The last saved settings are kept.",
                18f,
                new UiColor(1f, 0.82f, 0.35f)
            ),
        ]);
        return saves;
    }

    private UiRectangle OnPhone(int width, int height)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var safe = new ScreenRect(SideInset, BottomInset, width - 2 * SideInset, height - BottomInset);
        var screen = new HostScreen(width, height, 2f, IsMobile: true, safe);
        if (_world.TryGetService<IHost>() is FakeHost host)
            host.Screen = screen;
        else
            _world.AddService<IHost>(new FakeHost(screen));
        return new UiRectangle(safe.X, safe.Y, safe.Width, safe.Height);
    }

    private void OnScreen(bool phone, int width, int height)
    {
        if (phone)
            OnPhone(width, height);
        else
            OnDesktop(width, height);
    }

    // A desktop window of this size, the whole of it safe.
    private void OnDesktop(int width, int height)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var screen = new HostScreen(width, height, 1f, IsMobile: false, new ScreenRect(0, 0, width, height));
        if (_world.TryGetService<IHost>() is FakeHost host)
            host.Screen = screen;
        else
            _world.AddService<IHost>(new FakeHost(screen));
    }

    private static UiRectangle Units(UiRectangle pixels, Canvas canvas) =>
        new(
            pixels.X / canvas.ScaleFactor,
            pixels.Y / canvas.ScaleFactor,
            pixels.Width / canvas.ScaleFactor,
            pixels.Height / canvas.ScaleFactor
        );

    private Canvas Make(string template)
    {
        var canvas = _canvases.Make(template);
        canvas.Enabled = true;
        return canvas;
    }

    // The hotbar as a phone shows it: the four general slots a run starts with, and no button to add one, since no
    // advert can be had there.
    private Canvas MakeHotbar()
    {
        var hotbar = Make("InventoryView");
        var row = hotbar.Object.Transform.Find("Safe/Bar/Row")!;
        var slot = row.Find("Slot")!.Object;
        for (var i = 0; i < InventoryStorage.InitialGeneralSlots; i++)
            _world.Instantiate(slot, row).SetActive(true);
        row.Find("AddSlot")!.Object.SetActive(false);
        return hotbar;
    }

    // The crosshair with a click prompt under it, and the texts along the top of the view: the hint with one of the
    // longest granted hints, which reaches furthest down on a phone, the task panel and a notice. These are the boxes a
    // subtitle keeps off wherever it stands.
    private (Canvas Canvas, string Path)[] CrosshairAndTopTexts()
    {
        var crosshair = Make("CrosshairView");
        var quest = Make("QuestView");
        var task = Make("PlayerTaskView");
        var notice = Make("NotificationView");
        Show(crosshair, "Focus");
        Write(crosshair, "Focus/Name", "Oil crate");
        Show(quest, "Safe/Hint");
        Show(quest, "Safe/Location");
        Write(
            quest,
            "Safe/Location/Line",
            "Wick is coming with you: take him up the stair behind the door by the front windows to his lamp room, where "
                + "his beacon unbars the roof door. Keep him out of the Steward's sight: if he is caught, you lose one of "
                + "your\u00A0chances."
        );
        Show(task, "Panel");
        Show(notice, "Strip");
        return
        [
            (crosshair, "Centre"),
            (crosshair, "Focus"),
            (quest, "Safe/Hint"),
            (quest, "Safe/Location"),
            (task, "Panel"),
            (notice, "Strip"),
        ];
    }

    private static void Write(Canvas canvas, string path, string value) =>
        canvas.Object.Transform.Find(path)!.Object.GetComponent<Text>()!.Value = value;

    private static void Show(Canvas canvas, string path) => canvas.Object.Transform.Find(path)!.Object.SetActive(true);
}
