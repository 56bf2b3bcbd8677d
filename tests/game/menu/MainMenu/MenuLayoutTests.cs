/*
 * Lays out the menu canvases at several screen sizes and checks their measured boxes: that panels
 * stay on the screen and off each other, that buttons are big enough to press, and that lists,
 * cards and columns fit their content. Each test sets the screen size, makes canvases from named
 * templates in one shared world, fills them, steps the world so that layout runs, and only then
 * reads rectangles. Rectangles have their origin at the bottom left, so Y is the lower edge and
 * Top the upper. RectOf gives canvas units, while PixelsOf or Scaled gives pixels, which
 * comparisons between different canvases need.
 */
using System.Numerics;
using CodeBase.Ad.AdController;
using CodeBase.Cosmetics.Preview;
using CodeBase.Cosmetics.Selectors;
using Rimehall.Engine.Content;
using Rimehall.Engine.Diagnostics;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class MenuLayoutTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each case, so every case starts with its own
    /// canvases and world and nothing made by one leaks into the next.
    /// </summary>
    private readonly ShippedCanvases _canvases = new();
    /// <summary>
    /// Borrowed from _canvases, which owns it; Dispose therefore releases only _canvases.
    /// </summary>
    private readonly World _world;

    public MenuLayoutTests() => _world = _canvases.World;

    public void Dispose() => _canvases.Dispose();

    /// <summary>
    /// Width and height in pixels, shared by four theories. The first of them recognises the phone
    /// by its width of 1560, so a change to that row must be made in its comparison too.
    /// </summary>
    public static TheoryData<int, int> Screens =>
        new()
        {
            { 1280, 720 },
            { 2560, 1440 },
            // A phone's wide screen, and a squarer window.
            { 1560, 720 },
            { 1024, 768 },
        };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_menu_column_the_selector_buttons_the_wardrobe_and_the_advert_card_fit_the_screen_apart(
        int width,
        int height
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        // The phone's wide screen comes with its cut-out at the sides and its home bar below.
        _world.AddService<IHost>(
            new FakeHost(
                width == 1560
                    ? new HostScreen(
                        width,
                        height,
                        2f,
                        IsMobile: true,
                        new ScreenRect(88, 42, width - 176, height - 42)
                    )
                    : HostScreen.Desktop(width, height)
            )
        );
        // Five canvases are laid out in the same step, so their boxes can be compared as they
        // would stand together on one screen.
        var menu = Make("MainMenuView");
        var shops = Make("ShopsView");
        var wardrobe = Make("SkinSelectorView");
        var advert = Make("DummyAdController");
        var collection = Make("CollectiblesView");
        _world.Step(0.02f);

        var column = ShippedCanvases.RectOf(menu, "Safe/Column");
        UiBoxes.AssertClear(
            "column",
            column,
            [
                ("the buttons", ShippedCanvases.RectOf(shops, "Safe/Bar")),
                ("the tagline", ShippedCanvases.RectOf(menu, "Safe/Heading/Tagline")),
            ]
        );
        // The collection's card of the chosen find stands under its list, at the sidebar's foot, and its model's
        // window beside them both.
        var finds = ShippedCanvases.RectOf(collection, "Safe/List");
        // Y grows upwards, so the card stands under the list when its Top is no higher than the
        // list's Y. The viewer must start to the right of whichever of the two reaches further.
        var card = ShippedCanvases.RectOf(collection, "Safe/Info");
        var viewer = ShippedCanvases.RectOf(collection, "Safe/Viewer");
        Assert.True(card.Top <= finds.Y, $"collection card {card} meets its list {finds}");
        Assert.True(
            viewer.X >= MathF.Max(card.Right, finds.Right),
            $"the model's window {viewer} meets the list or card"
        );
        // Each entry names a canvas, the path of its backdrop and the box that the backdrop has to
        // lie behind. The menu's own shade and the two sidebars share the edge checks; the opacity
        // check leaves the menu out.
        foreach (
            var (canvas, backdrop, over) in new[]
            {
                (menu, "Safe/Shade", column),
                (collection, "Safe/Sidebar", finds),
                (wardrobe, "Safe/Sidebar", ShippedCanvases.RectOf(wardrobe, "Safe/List")),
            }
        )
        {
            // The shade behind a column reaches the screen's left, top and bottom edges and past the column's right.
            var shade = ShippedCanvases.RectOf(canvas, backdrop);
            // Comparing with <= and >= lets a backdrop overshoot the canvas edges, but a gap on
            // the left, bottom or top fails. On the right it only has to cover the column, not the
            // whole screen.
            Assert.True(
                shade.X <= canvas.Rect.X
                    && shade.Y <= canvas.Rect.Y
                    && shade.Top >= canvas.Rect.Top
                    && shade.Right >= over.Right,
                $"{backdrop} {shade} behind {over} in {canvas.Rect}"
            );
            // A sidebar over the menu hides it whole: where the list leaves a band, the menu's title would show through.
            if (canvas != menu)
            {
                var alpha = canvas.Object.Transform.Find(backdrop)!.Object.GetComponent<Image>()!.Color.A;
                Assert.True(alpha >= 0.999f, $"{backdrop} over the menu lets it show through at {alpha}");
            }
        }
        // Each box is compared with its own canvas's rectangle, so both sides are in the same
        // canvas units and need no scaling.
        foreach (
            var (canvas, path) in new[]
            {
                (menu, "Safe/Column"),
                (shops, "Safe/Bar"),
                (wardrobe, "Safe/List"),
                (collection, "Safe/Info"),
                (advert, "Notice"),
            }
        )
            Assert.True(
                ShippedCanvases.Inside(ShippedCanvases.RectOf(canvas, path), canvas.Rect),
                $"{path} {ShippedCanvases.RectOf(canvas, path)} in {canvas.Rect}"
            );
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(2560, 1440)]
    [InlineData(1024, 768)]
    public void The_stand_in_advert_s_card_after_a_reveal_leaves_the_endings_gallery_in_view(int width, int height)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(width, height)));
        var endings = Make("EndingsPanelView");
        endings.Enabled = true;
        var advert = Make("DummyAdController");
        advert.GetComponent<DummyAdController>()!.ShowRewarded(null);
        _world.Step(0.02f);
        _world.Step(0.02f);

        // The advert and the gallery are separate canvases, each with its own scale factor, so
        // both boxes are turned into pixels before they are intersected.
        var card = ShippedCanvases.RectOf(advert, "Notice/Plaque/Board").Scaled(advert.ScaleFactor);
        var frame = ShippedCanvases.RectOf(endings, "Safe/Frame").Scaled(endings.ScaleFactor);
        Assert.True(
            ShippedCanvases.Inside(frame, new UiRectangle(0, 0, width, height)),
            $"the gallery {frame} leaves the screen"
        );
        var overlap = card.Intersect(frame);
        // One empty dimension is enough: boxes side by side have no shared width and boxes above
        // each other no shared height. Boxes that merely touch pass.
        Assert.True(overlap.Width <= 0f || overlap.Height <= 0f, $"the card {card} covers the gallery {frame}");
        // Inside the lower frame the rows and the close button still stand apart.
        var items = ShippedCanvases.RectOf(endings, "Safe/Frame/Items");
        // These boxes all belong to the endings canvas, so they are compared in canvas units. The
        // 8 is the least gap between the foot of the cards and the top of the close button.
        Assert.True(ShippedCanvases.RectOf(endings, "Safe/Frame/Title").Y >= items.Top, "the title meets the cards");
        Assert.True(
            items.Y >= ShippedCanvases.RectOf(endings, "Safe/Frame/Close").Top + 8f,
            "the cards meet the close button"
        );
    }

    // The dropdowns' rows are the smallest thing a thumb presses anywhere in the menus.
    private const float SmallestTouchTarget = 44f;

    [Theory]
    [InlineData("MainMenuView")]
    [InlineData("ShopsView")]
    [InlineData("SettingsView")]
    [InlineData("EndingsPanelView")]
    [InlineData("CollectiblesView")]
    [InlineData("SkinSelectorView")]
    [InlineData("CosmeticSelectorView")]
    [InlineData("LeaveRunView")]
    [InlineData("EndingView")]
    [InlineData("CaptureView")]
    public void Every_button_of_a_menu_panel_is_a_touch_target_a_thumb_can_press(string template)
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1560, 720);
        var canvas = Make(template);
        canvas.Enabled = true;
        // Inactive buttons must be asked for explicitly, or hidden rows and templates would escape
        // the check. The loop below then switches on every node from the button up to, but not
        // including, the canvas, since one inactive ancestor would keep the button out of the
        // layout.
        var buttons = canvas.Object.GetComponentsInChildren<Button>(includeInactive: true);
        // Hidden rows, cards and templates count too: each is shown at some point.
        foreach (var button in buttons)
            for (var node = button.Object.Transform; node != canvas.Transform; node = node.Parent!)
                node.Object.SetActive(true);
        _world.Step(0.02f);

        // Without this a template that has lost its buttons would pass, as the loop below would
        // have nothing to check.
        Assert.NotEmpty(buttons);
        foreach (var button in buttons)
        {
            // Both sides have to reach 44, so a wide but flat button fails: 200x40 is refused,
            // 44x44 accepted.
            var rect = button.GetComponent<UiRect>()!.Rect;
            Assert.True(
                rect.Height >= SmallestTouchTarget && rect.Width >= SmallestTouchTarget,
                $"{button.Object.Name} under {button.Object.Transform.Parent?.Object.Name} is {rect.Width}x{rect.Height}"
            );
        }
    }

    [Fact]
    public void The_arrival_list_opens_in_the_game_s_theme_like_the_settings_lists()
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280, 720);
        var menu = Make("MainMenuView");
        // Play shows the arrival panel, which holds the list.
        menu.Object.Transform.Find("Safe/Column/Acts")!.Object.SetActive(true);
        var dropdown = menu.Object.Transform.Find("Safe/Column/Acts/Difficulty")!.Object.GetComponent<Dropdown>()!;
        dropdown.SetOptions(["Guest", "Courier"]);

        dropdown.Open();
        // The list must hold exactly these two layout elements in this order, so an extra row or a
        // leftover template among them fails. The heights checked are the preferred ones that the
        // rows ask for, which is why no step of the world is needed here.
        var rows = dropdown.OpenList!.GetComponentsInChildren<LayoutElement>();
        Assert.Equal(["Option0", "Option1"], rows.Select(row => row.Object.Name));
        Assert.All(rows, row => Assert.Equal(44f, row.PreferredHeight));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_pause_s_two_settings_columns_end_level_and_the_admin_switch_stays_above_the_buttons(
        int width,
        int height
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var settings = Make("SettingsView");
        settings.Enabled = true;
        var admin = settings.Object.Transform.Find("Safe/Frame/AdminPanel")!.Object;
        // The switch is turned off before the first step and on again before the second, so one
        // canvas gives both layouts. Each change needs its own step before the boxes are read.
        admin.SetActive(false);
        _world.Step(0.02f);

        var (left, right) = ColumnFeet(settings);
        // The pause hides the admin switch: neither column may leave a patch a row high under it.
        Assert.True(MathF.Abs(left - right) < 0.5f * SmallestTouchTarget, $"left ends at {left}, right at {right}");

        admin.SetActive(true);
        _world.Step(0.02f);
        var buttons = ShippedCanvases.RectOf(settings, "Safe/Frame/Buttons");
        var (leftFoot, rightFoot) = ColumnFeet(settings);
        // With the switch shown, the lower of the two feet must stay strictly above the buttons;
        // merely touching them fails here.
        Assert.True(MathF.Min(leftFoot, rightFoot) > buttons.Top, "the admin switch runs into the buttons");
    }

    // Each column's sliders run one length of track and end where that column's other controls end: the sound
    // sliders' knobs at the language list's right edge, the controls' tracks where the look speed shows its value.
    [Fact]
    public void Every_slider_of_the_settings_ends_where_its_columns_other_controls_end()
    {
        var settings = Make("SettingsView");
        settings.Enabled = true;
        _world.Step(0.02f);
        // Works in pixels, so each length given in canvas units below is multiplied by the
        // canvas's scale factor before it is compared.
        UiRectangle Box(string path) => UiBoxes.PixelsOf(settings, "Safe/Frame/" + path);
        // How far the knob reaches past the end of its track, in canvas units. At a scale of 1 a
        // track ending at x 485 has its knob's edge at 500, and that is where the language list
        // must end, within a pixel.
        const float knob = 15f;
        var sound = new[] { "Music", "Effects", "Speech" }.Select(row => Box($"Audio/{row}/Slider")).ToList();
        var controls = new[] { "Sensitivity", "CameraShake", "AimAssistStrength" }
            .Select(row => Box($"Input/{row}/Slider"))
            .ToList();
        var language = Box("Language/Row/Dropdown");
        var value = Box("Input/Sensitivity/Value");
        var scale = settings.ScaleFactor;
        foreach (var track in sound)
        {
            Assert.Equal(sound[0].Width, track.Width, 0.5f);
            Assert.Equal(language.Right, track.Right + knob * scale, 1f);
        }
        // The knob's edge may fall up to 6 canvas units to either side of the value's left edge.
        // At a scale of 2 and a value starting at x 600 that allows 588 to 612.
        foreach (var track in controls)
        {
            Assert.Equal(controls[0].Width, track.Width, 0.5f);
            Assert.True(track.Right + knob * scale <= value.X + 6f * scale, $"{track} runs into the value {value}");
            Assert.True(
                track.Right + knob * scale >= value.X - 6f * scale,
                $"{track} stops short of the value {value}"
            );
        }
    }

    /// <summary>
    /// Pairs each of the four screen sizes with each of the four texts, giving 16 cases: the empty
    /// collection's message and one find, both in English and in Russian. The no-break spaces near
    /// the end of the stories keep the last words on one line when the text wraps, so they affect
    /// the line count.
    /// </summary>
    public static TheoryData<int, int, string, string> CollectionCards
    {
        get
        {
            var data = new TheoryData<int, int, string, string>();
            foreach (var (width, height) in new[] { (1280, 720), (2560, 1440), (1560, 720), (1024, 768) })
            foreach (
                var (name, story) in new[]
                {
                    (
                        "Nothing collected yet",
                        "Whatever you find in the Lodge and keep is shown here. Have a look\u00A0around."
                    ),
                    (
                        "Пока ничего не найдено",
                        "Здесь хранится всё, что вы найдёте в гостинице и сохраните. Осмотритесь\u00A0в\u00A0ней."
                    ),
                    (
                        "The night bell",
                        "The reception's brass bell. Nobody has answered it since the snow closed the\u00A0road."
                    ),
                    (
                        "Ночной звонок",
                        "Латунный звонок со стойки портье. С тех пор как снег закрыл дорогу, на него никто не\u00A0выходит."
                    ),
                }
            )
                data.Add(width, height, name, story);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(CollectionCards))]
    public void The_collection_s_card_holds_its_find_s_name_and_story_with_no_empty_field_under_them(
        int width,
        int height,
        string name,
        string story
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        var collection = Make("CollectiblesView");
        // The texts are written straight into the labels, so the layout is tested without a
        // collection or a chosen item behind it.
        collection.Object.Transform.Find("Safe/Info/Name")!.Object.GetComponent<Text>()!.Value = name;
        collection.Object.Transform.Find("Safe/Info/Description")!.Object.GetComponent<Text>()!.Value = story;
        _world.Step(0.02f);
        _world.Step(0.02f);

        var card = ShippedCanvases.RectOf(collection, "Safe/Info");
        var title = ShippedCanvases.RectOf(collection, "Safe/Info/Name");
        var text = ShippedCanvases.RectOf(collection, "Safe/Info/Description");
        Assert.True(
            ShippedCanvases.Inside(title, card) && ShippedCanvases.Inside(text, card),
            $"{title} {text} in {card}"
        );
        // The name's lower edge must not fall below the top of the story's box; touching is
        // allowed.
        Assert.True(title.Y >= text.Top, $"the name {title} runs into the story {text}");
        // The story's lines as drawn, from the top of its box: under them the card keeps only its margin.
        var style = collection.Object.Transform.Find("Safe/Info/Description")!.Object.GetComponent<Text>()!;
        var font = UiSystem.Of(_world).Font;
        var lines = new List<TextLine>();
        // Wraps the story again with the label's own weight and size and the width the layout gave
        // it, filling lines. The box's height alone would not do, since a box may be taller than
        // the text drawn in it.
        TextLayout.Wrap(story, font, style.Weight, style.FontSize, text.Width, true, lines);
        // The height of the drawn text. For example, three lines at a line height of 1.2 and a
        // font size of 20 take 72.
        var block = lines.Count * font.LineHeight * style.FontSize;
        Assert.True(block <= text.Height + 0.5f, $"{lines.Count} lines of the story overflow {text}");
        // Text starts at the top of its box, so its last line ends at text.Top minus block, and
        // what lies between there and the card's foot is empty. With a top of 140, a block of 72
        // and a foot at 44, 24 is left, within the 30 allowed.
        var under = text.Top - block - card.Y;
        Assert.True(under <= 30f, $"the card {card} leaves {under} under the story's {lines.Count} lines");
        // It hangs just under the list; under the list at its tallest, two rows, it still has room over the foot.
        var list = ShippedCanvases.RectOf(collection, "Safe/List");
        Assert.Equal(list.Y - 12f, card.Top, 0.5f);
        // Works out where the foot would be with two rows, though this test adds none. With the
        // panel's top at 688 the foot falls at 206; less the gap of 12 and a margin of 20, the
        // card may be at most 174 tall.
        var listFoot = list.Top - ShippedPanel("CollectiblesView");
        Assert.True(
            listFoot - 12f - card.Height >= collection.Rect.Y + 20f,
            $"the card {card} finds no room under the tallest list's foot at {listFoot}"
        );
    }

    /// <summary>
    /// The expected heights grow by a fixed step for each row: 112 in the selectors, from 124 to
    /// 236, and 146 in the collection, from 156 to 302. They stop at two rows, so 13 and 10 items
    /// give the same height as 8 and 6.
    /// </summary>
    [Theory]
    // The wardrobe's four liveries are one row; the curios' eight are two, as many as the box shows; more scroll.
    [InlineData("SkinSelectorView", "Safe/List/Items", 4, 124f)]
    [InlineData("CosmeticSelectorView", "Safe/List/Items", 8, 236f)]
    [InlineData("CosmeticSelectorView", "Safe/List/Items", 13, 236f)]
    // The collection's one curio is a single row; six are two, which its box shows whole, margins and all; more scroll.
    [InlineData("CollectiblesView", "Safe/List/Scroll", 1, 156f)]
    [InlineData("CollectiblesView", "Safe/List/Scroll", 6, 302f)]
    [InlineData("CollectiblesView", "Safe/List/Scroll", 10, 302f)]
    public void A_menu_list_is_as_tall_as_its_rows_and_its_panel_gives_up_the_rest_at_its_foot(
        string template,
        string box,
        int items,
        float height
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280, 720);
        var canvas = Make(template);
        canvas.Enabled = true;
        var well = canvas.Object.Transform.Find(box)!;
        // Rows go into the scroll view's content, not into the box itself, so the box can stay at
        // its cap while the content grows past it.
        var grid = well.Object.GetComponent<ScrollView>()!.Content!.Object.Transform;
        var cell = canvas.Object.Transform.Find("Templates/Item")!.Object;
        // Lays the list out empty first, so that the rows then arrive in a canvas that has already
        // been drawn and the single step after them has to refit it.
        _world.Step(0.02f);
        for (var i = 0; i < items; i++)
            _world.Instantiate(cell, grid).SetActive(true);
        // The frame in which the rows arrive already draws the box and its panel fitted to them.
        _world.Step(0.02f);

        Assert.Equal(height, ShippedCanvases.RectOf(canvas, box).Height, 0.5f);
        // The panel keeps its top and gives up at its foot what the box gave up; its close button comes up with it.
        var panel = ShippedCanvases.RectOf(canvas, "Safe/List");
        // The canvas is 720 units tall at this screen size and the panel hangs 32 below its top,
        // at 688, however many rows it holds.
        Assert.Equal(720f - 32f, panel.Top, 0.5f);
        // What the box lost against its two-row height is taken from the panel. Four liveries give
        // 462 - (236 - 124) = 350, so the foot is at 688 - 350 = 338 and the close button at 362.
        // One curio in the collection gives 482 - (302 - 156) = 336, with the foot at 352.
        Assert.Equal(ShippedPanel(template) - (ShippedHeight(template) - height), panel.Height, 0.5f);
        Assert.Equal(panel.Y + 24f, ShippedCanvases.RectOf(canvas, "Safe/List/Close").Y, 0.5f);
        // The collection's card hangs just under the list, however short that is.
        if (template == "CollectiblesView")
            Assert.Equal(panel.Y - 12f, ShippedCanvases.RectOf(canvas, "Safe/Info").Top, 0.5f);

        // A list that runs on past its box shows a bar down the box's side, its thumb as long as the share in view
        // and at the top; the bar keeps off every row the box shows. A list that fits shows none.
        var cue = well.Find("Cue")!.Object;
        // Six curios or eight selector items fill their two rows exactly and must not show the
        // bar, hence the strict comparison. Only the 10 and 13 item cases run the checks below the
        // return.
        var scrolls = items > (template == "CollectiblesView" ? 6 : 8);
        Assert.Equal(scrolls, cue.ActiveInHierarchy);
        if (!scrolls)
            return;
        var track = ShippedCanvases.RectOf(canvas, box + "/Cue");
        var thumb = ShippedCanvases.RectOf(canvas, box + "/Cue/Thumb");
        var view = ShippedCanvases.RectOf(canvas, box);
        // The content's own rectangle covers all the rows, also those scrolled out of view, so it
        // is taller than the box here.
        var rows = grid.Object.GetComponent<UiRect>()!.Rect;
        Assert.True(ShippedCanvases.Inside(track, view), $"the bar {track} leaves its box {view}");
        Assert.True(ShippedCanvases.Inside(thumb, track), $"the thumb {thumb} leaves its bar {track}");
        Assert.Equal(track.Top, thumb.Top, 0.5f);
        // The thumb takes the same share of the track as the box takes of the content: a box of
        // 236 over content of 472 would give a thumb half as long as its track.
        Assert.Equal(track.Height * view.Height / rows.Height, thumb.Height, 0.5f);
        // Each row is cut to the part inside the box before the comparison, because rows outside
        // it are not drawn and may not count against the bar. Inactive children are left out.
        UiBoxes.AssertClear(
            "the bar",
            track,
            Enumerable
                .Range(0, grid.ChildCount)
                .Select(i => grid.GetChild(i).Object)
                .Where(cell => cell.ActiveInHierarchy)
                .Select(cell => (cell.Name, cell.GetComponent<UiRect>()!.Rect.Intersect(view)))
        );
        // Scrolled to the end, the thumb ends at the bar's foot.
        well.Object.GetComponent<ScrollView>()!.NormalizedPosition = Vector2.Zero;
        // A normalized position of zero is the end of the content, as the vertical axis runs
        // upwards. The thumb moves at the next step, so its box is read again, while the track's
        // earlier box still serves.
        _world.Step(0.02f);
        Assert.Equal(track.Y, ShippedCanvases.RectOf(canvas, box + "/Cue/Thumb").Y, 0.5f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_wardrobe_s_name_and_story_stand_under_its_list_and_the_model_s_window_beside_them(
        int width,
        int height
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(width, height)));
        var wardrobe = Make("SkinSelectorView");
        wardrobe.Enabled = true;
        var preview = Make("CosmeticPreviewUI");
        preview.Enabled = true;
        // The list gets its usual single row of four and one action before anything is measured,
        // since both decide how tall the panel is and so where the card under it goes.
        var grid = wardrobe.Object.Transform.Find("Safe/List/Items/Grid")!;
        var cell = wardrobe.Object.Transform.Find("Templates/Item")!.Object;
        for (var i = 0; i < 4; i++)
            _world.Instantiate(cell, grid).SetActive(true);
        wardrobe
            .Object.GetComponent<SkinSelectorView>()!
            .SetActions(
                [new SkinSelectorActionData { Key = "equip", Type = SkinSelectorActionType.Select }],
                busy: false
            );
        var ui = preview.Object.GetComponent<CosmeticPreviewUI>()!;
        // Hands the preview the list's panel to follow. The panel belongs to another canvas, so
        // the preview has to place its card by a box that may be scaled differently from its own.
        ui.DockDescriptionUnder(wardrobe.Object.GetComponent<SkinSelectorView>()!.ListPanel);
        // The Steward's story in Russian runs to three lines at the list's width.
        const string story =
            "Старший над прислугой Раймхолла, учтивый до последнего гостя. Глаза-лампы показывают, куда он смотрит.";
        var text = preview.Object.Transform.Find("Description/Text")!.Object.GetComponent<Text>()!;
        text.Value = story;
        _world.Step(0.02f);
        _world.Step(0.02f);

        // The list and the card lie on different canvases, so everything compared between them is
        // in pixels, with a tolerance of one pixel for rounding.
        var list = UiBoxes.PixelsOf(wardrobe, "Safe/List");
        var card = UiBoxes.PixelsOf(preview, "Description");
        var frame = UiBoxes.PixelsOf(preview, "Area/Frame");
        var scale = preview.ScaleFactor;
        // The card hangs 12 canvas units under the list and takes over its left edge and width. At
        // a scale of 2 the gap is 24 pixels.
        Assert.Equal(list.Y - 12f * scale, card.Top, 1f);
        Assert.Equal(list.X, card.X, 1f);
        Assert.Equal(list.Width, card.Width, 1f);
        // A margin of 24 canvas units must remain under the card, which is the tightest on the
        // screens where the list reaches lowest.
        Assert.True(card.Y >= 24f * scale - 1f, $"the card {card} runs off the screen's foot");
        UiBoxes.AssertClear("the model's window", frame, [("the list", list), ("the card", card)]);
        // The card holds every line of the story, inside its frame's inlay.
        var box = ShippedCanvases.RectOf(preview, "Description/Text");
        var lines = new List<TextLine>();
        var font = UiSystem.Of(_world).Font;
        TextLayout.Wrap(story, font, text.Weight, text.FontSize, box.Width, true, lines);
        // Guards the test's own premise: if the story wrapped to fewer than three lines, the fit
        // checked next would prove little about long stories.
        Assert.True(lines.Count >= 3, $"the story takes {lines.Count} lines");
        Assert.True(lines.Count * font.LineHeight * text.FontSize <= box.Height + 0.5f, $"the story overflows {box}");
        Assert.True(
            ShippedCanvases.Inside(box, ShippedCanvases.RectOf(preview, "Description/Inlay")),
            $"the story {box} runs past the card's inlay"
        );
        Assert.True(
            ShippedCanvases.Inside(frame, new UiRectangle(0, 0, width, height)),
            $"the model's window {frame} leaves the screen"
        );

        // Without a list to stand under, the card goes back to the foot under the model's window.
        ui.DockDescriptionUnder(null);
        // Undocking shows in the boxes only after another step. At a scale of 1 on a screen 1280
        // wide, the card's right edge must then be at 1247 or beyond, and the model's window must
        // stand wholly above it.
        _world.Step(0.02f);
        var back = UiBoxes.PixelsOf(preview, "Description");
        Assert.True(back.Right >= width - 32f * scale - 1f, $"the card {back} is not back at the right");
        Assert.True(UiBoxes.PixelsOf(preview, "Area/Frame").Y >= back.Top, "the model's window meets the card");
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void A_story_that_wraps_once_more_at_the_list_s_width_decides_its_place_by_that_height_and_keeps_it(
        int width,
        int height
    )
    {
        // The curios' two rows and four ways to unlock leave the least room under the list; the lobby piece's story
        // is one line at the foot's width and two at the list's.
        UiSystem.Of(_world).ScreenSize = new Vector2(width, height);
        _world.AddService<IHost>(new FakeHost(HostScreen.Desktop(width, height)));
        var curios = Make("CosmeticSelectorView");
        curios.Enabled = true;
        var preview = Make("CosmeticPreviewUI");
        preview.Enabled = true;
        var grid = curios.Object.Transform.Find("Safe/List/Items/Grid")!;
        var cell = curios.Object.Transform.Find("Templates/Item")!.Object;
        // Eight items make two full rows, the tallest the list's box gets, and the four actions
        // below lengthen the panel further.
        for (var i = 0; i < 8; i++)
            _world.Instantiate(cell, grid).SetActive(true);
        var view = curios.Object.GetComponent<CosmeticSelectorView>()!;
        view.SetActions(
            [
                new SkinSelectorActionData
                {
                    Key = "reward:a",
                    Type = SkinSelectorActionType.ShowRewardAd,
                    Total = 2,
                    Remaining = 2,
                },
                new SkinSelectorActionData
                {
                    Key = "currency:a",
                    Type = SkinSelectorActionType.BuyWithCurrency,
                    CurrencyPrice = 100,
                },
                new SkinSelectorActionData
                {
                    Key = "reward:b",
                    Type = SkinSelectorActionType.ShowRewardAd,
                    Total = 2,
                    Remaining = 2,
                },
                new SkinSelectorActionData { Key = "description:c", Type = SkinSelectorActionType.None },
            ],
            busy: false
        );
        var ui = preview.Object.GetComponent<CosmeticPreviewUI>()!;
        ui.DockDescriptionUnder(view.ListPanel);
        var text = preview.Object.Transform.Find("Description/Text")!.Object.GetComponent<Text>()!;
        // The text is set after docking and before the first step, so the place is chosen with the
        // final story already in the label.
        text.Value = "Polished to match the lobby's fittings, with an ivory grip.";
        _world.Step(0.02f);
        _world.Step(0.02f);

        var card = UiBoxes.PixelsOf(preview, "Description");
        var scale = preview.ScaleFactor;
        Assert.True(card.Y >= 24f * scale - 1f, $"the card {card} runs past the foot's margin");
        // Requires that no warning mentioning "settling" was logged, so a layout that ends in the
        // right place but complains on the way still fails.
        Assert.DoesNotContain(
            _world.Log.Entries,
            entry => entry.Level == LogLevel.Warning && entry.Message.Contains("settling", StringComparison.Ordinal)
        );
        _world.Step(0.02f);
        // Compared without a tolerance: one more step with nothing changed must leave the card
        // exactly where it was. A card that switched between two places from step to step would
        // fail here.
        Assert.Equal(card, UiBoxes.PixelsOf(preview, "Description"));
    }

    [Theory]
    // A look that can be worn at once brings one button; one to be unlocked may bring three.
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(2)]
    public void The_wardrobe_keeps_only_a_gap_between_its_row_and_its_actions_and_follows_the_column_as_it_changes(
        int buttons
    )
    {
        UiSystem.Of(_world).ScreenSize = new Vector2(1280, 720);
        var canvas = Make("SkinSelectorView");
        canvas.Enabled = true;
        var view = canvas.Object.GetComponent<SkinSelectorView>()!;
        var grid = canvas.Object.Transform.Find("Safe/List/Items/Grid")!;
        var cell = canvas.Object.Transform.Find("Templates/Item")!.Object;
        for (var i = 0; i < 4; i++)
            _world.Instantiate(cell, grid).SetActive(true);
        // Keeps the top of the action column from the latest pass with a single action, for the
        // check after the loop.
        var top = 0f;
        // Shrinks the column to one action and grows it back on the same canvas. With 3 the passes
        // are 3, 1, 3, so a panel that only grows, or keeps the room of removed buttons, is
        // caught.
        foreach (var count in new[] { buttons, 1, buttons })
        {
            var actions = Enumerable
                .Range(0, count)
                .Select(i => new SkinSelectorActionData { Key = $"equip{i}", Type = SkinSelectorActionType.Select })
                .ToList();
            view.SetActions(actions, busy: false);
            // One step must be enough for the panel to follow the new actions, as the boxes are
            // read right after it.
            _world.Step(0.02f);

            var row = ShippedCanvases.RectOf(canvas, "Safe/List/Items");
            var column = ShippedCanvases.RectOf(canvas, "Safe/List/Actions");
            var panel = ShippedCanvases.RectOf(canvas, "Safe/List");
            // The gap from the foot of the row to the top of the actions stays 24 for any number
            // of buttons; the panel's top stays put as well, so only its foot may move.
            Assert.Equal(24f, row.Y - column.Top, 0.5f);
            Assert.Equal(720f - 32f, panel.Top, 0.5f);
            Assert.Equal(panel.Y + 24f, ShippedCanvases.RectOf(canvas, "Safe/List/Close").Y, 0.5f);
            Assert.True(
                ShippedCanvases.RectOf(canvas, "Safe/List/Close").Top <= column.Y,
                "the close button meets the actions"
            );
            if (count == 1)
                top = column.Top;
        }
        // Counts down from the canvas top: the panel starts at 688, the row's box 84 lower at 604,
        // and its 124 of height ends at 480. A gap of 24 then puts the actions at 456.
        Assert.Equal(720f - 32f - 84f - 124f - 24f, top, 0.5f);
    }

    /// <summary>
    /// The box's height at two full rows, the most it shows. Both selectors share 236; any other
    /// name than the collection's gets that value too, so a new template with other rows needs its
    /// own case.
    /// </summary>
    private static float ShippedHeight(string template) => template == "CollectiblesView" ? 302f : 236f;

    // A selector with no actions gives up all but the gap of the room its panel keeps for three over its foot.
    private static float ShippedPanel(string template) => template == "CollectiblesView" ? 482f : 656f - 194f;

    // The lowest edge of the rows in each half of the settings frame, origin at the bottom.
    private static (float Left, float Right) ColumnFeet(Canvas settings)
    {
        // The halves are split at the middle of the frame: a frame at x 100 that is 1000 wide
        // splits at 600.
        var frame = ShippedCanvases.RectOf(settings, "Safe/Frame");
        var middle = frame.X + frame.Width / 2f;
        // Starts both feet at the largest float so that the first row found replaces it. A half
        // without any visible row keeps that value, and the callers' comparisons would then work
        // with it.
        var (left, right) = (float.MaxValue, float.MaxValue);
        foreach (var section in new[] { "Audio", "Input", "Graphics", "Language", "AdminPanel" })
        {
            var node = settings.Object.Transform.Find("Safe/Frame/" + section)!;
            // Skips a section that is switched off, so the admin panel counts only while it is
            // shown.
            if (!node.Object.ActiveInHierarchy)
                continue;
            for (var i = 0; i < node.ChildCount; i++)
            {
                var row = node.GetChild(i);
                if (!row.Object.ActiveInHierarchy || row.Object.GetComponent<UiRect>() is not { } rect)
                    continue;
                // A row belongs to the half that holds its centre, whichever section it is in; a
                // centre exactly on the middle counts as right. Each half keeps the lowest Y seen,
                // so the order of sections and rows does not matter.
                if (rect.Rect.X + rect.Rect.Width / 2f < middle)
                    left = MathF.Min(left, rect.Rect.Y);
                else
                    right = MathF.Min(right, rect.Rect.Y);
            }
        }
        return (left, right);
    }

    private Canvas Make(string template) => _canvases.Make(template);
}
