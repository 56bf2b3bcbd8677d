/*
 * Checks how an endings panel turns a catalog, a list of completions and the known difficulties
 * into cards and a percentage. The constructor instantiates one panel from the menu content; each
 * test feeds it, mostly through Construct, and then reads texts, pictures and active flags from
 * the panel or its cards. The small static helpers build that data for the level "Lodge", so
 * entries and completions differ only by index, secrecy and difficulty. xUnit creates a new
 * instance for each case, so no cards carry over between cases, and Dispose releases the content
 * world.
 */
using CodeBase.Endings;
using CodeBase.EndingsGallery;
using CodeBase.Progress;
using CodeBase.Settings.Difficulty;
using CodeBase.Utility.Localization;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;
using Rimehall.Game.Tests.Menu;
using Rimehall.Game.Tests.Settings;

namespace Rimehall.Game.Tests.EndingsGallery;

public sealed class EndingsPanelViewTests : IDisposable
{
    private readonly MenuContentWorld _content = new();
    private readonly EndingsPanelView _panel;
    /// <summary>
    /// Id 0 has both a picture and a name, while 7 has a name only. No entry has id 3, which
    /// DifficultyMarks relies on for its empty label.
    /// </summary>
    private readonly List<DifficultyConfig> _difficulties =
    [
        Authored.Make<DifficultyConfig>(
            ("difficultyID", 0),
            ("name", new LocalizedStringWrapper("Difficulty", "GuestName"))
        ),
        Authored.Make<DifficultyConfig>(
            ("difficultyID", 7),
            ("name", new LocalizedStringWrapper("Difficulty", "CourierName"))
        ),
    ];

    public EndingsPanelViewTests() => _panel = _content.Instantiate<EndingsPanelView>("EndingsPanelView");

    public void Dispose() => _content.Dispose();

    private static EndingCatalogEntry Entry(int index, bool secret = false) =>
        new("Lodge", index, secret, new LocalizedStringWrapper("Endings", "FrozenTitle"));

    /// <summary>
    /// Regular entries take the indices 0 to regular - 1 and the secret ones follow with the
    /// indices given. Catalog(2, 5) therefore holds 0, 1 and a secret 5, and the secret entry comes
    /// third.
    /// </summary>
    private static EndingsCatalog Catalog(int regular, params int[] secret) =>
        new([
            .. Enumerable.Range(0, regular).Select(index => Entry(index)),
            .. secret.Select(index => Entry(index, true)),
        ]);

    private static CompletedEndingInfo Done(int index, int difficulty = 0) => new("Lodge", index, difficulty);

    /// <summary>
    /// The columns are the number of regular endings, the secret indices, the completed indices and
    /// the expected text. One of 8 is 12.5 and must show 13, where rounding halves to even would
    /// give 12; two of 3 is 66.7 and shows 67. No regular endings gives 0% instead of a division by
    /// zero, and the repeated record for ending 1 must not push 2 of 2 above 100%.
    /// </summary>
    public static TheoryData<int, int[], int[], string> Percentages =>
        new()
        {
            { 0, [], [], "0%" },
            { 0, [9], [9], "0%" },
            { 8, [], [0], "13%" },
            { 3, [], [0, 2], "67%" },
            { 4, [9], [9], "0%" },
            { 2, [], [0, 1, 1], "100%" },
        };

    [Theory]
    [MemberData(nameof(Percentages))]
    public void The_percentage_counts_regular_endings_only_rounding_halves_away_from_zero(
        int regular,
        int[] secret,
        int[] completed,
        string shown
    )
    {
        _panel.Construct(Catalog(regular, secret), [.. completed.Select(index => Done(index))], _difficulties);

        Assert.Equal(shown, _panel.completionPercentText!.Value);
    }

    [Fact]
    public void A_secret_ending_gets_a_card_only_once_completed_and_a_locked_card_asks_for_its_reveal()
    {
        var asked = new List<(string, int)>();
        _panel.OnEndingUnlockRequested += (level, index) => asked.Add((level, index));

        _panel.Construct(Catalog(2, 5), [], _difficulties);
        // The count is taken now because the second Construct replaces the cards.
        var locked = _panel.Items.Count;
        _panel.Items[1].rewardButton!.Click();
        // Completing the secret ending 5 adds its card after the two regular ones, hence Items[2]
        // below.
        _panel.Construct(Catalog(2, 5), [Done(5)], _difficulties);

        Assert.Equal(2, locked);
        Assert.Equal([("Lodge", 1)], asked);
        Assert.Equal(3, _panel.Items.Count);
        var secret = _panel.Items[2];
        Assert.Equal(
            (false, true, false),
            (
                secret.hiddenStateRoot!.ActiveSelf,
                secret.revealedStateRoot!.ActiveSelf,
                secret.rewardButton!.Object.ActiveSelf
            )
        );
        Assert.Equal("icons/difficulty-0.png", secret.difficultyImage!.Texture);
    }

    [Fact]
    public void A_rebuild_destroys_the_cards_of_the_last_one()
    {
        _panel.Construct(Catalog(3), [], _difficulties);
        // A copy of the list keeps hold of the first cards after the rebuild has replaced them in
        // the panel.
        var first = _panel.Items.ToList();

        _panel.Construct(Catalog(3), [], _difficulties);
        // The world gets a frame to finish removing the old cards before their liveness and the
        // child count are read.
        _content.Step();

        Assert.All(first, card => Assert.False(Liveness.IsAlive(card)));
        // Three children, not six: the old cards must leave the parent as well as the panel's
        // list.
        Assert.Equal(3, _panel.itemsParent.ChildCount);
    }

    /// <summary>
    /// The columns are the difficulty id, whether the picture shows, its path, whether the label
    /// shows, and the label's text.
    /// </summary>
    public static TheoryData<int, bool, string?, bool, string> DifficultyMarks =>
        new()
        {
            // Revealed by an advertisement: no mark, no label.
            { -1, false, null, false, "" },
            { 0, true, "icons/difficulty-0.png", true, "Guest" },
            // Beyond the pictures, but a difficulty has that id: the name alone.
            { 7, false, null, true, "Courier" },
            // A picture, but no difficulty has that id: an empty label.
            { 3, true, "icons/difficulty-3.png", true, "" },
        };

    [Theory]
    [MemberData(nameof(DifficultyMarks))]
    public void A_completed_card_marks_the_difficulty_it_was_reached_at(
        int difficultyId,
        bool imageShown,
        string? picture,
        bool labelShown,
        string label
    )
    {
        _panel.Construct(Catalog(1), [Done(0, difficultyId)], _difficulties);
        _content.Step();
        var card = _panel.Items[0];

        Assert.True(card.revealedStateRoot!.ActiveSelf);
        Assert.False(card.rewardButton!.Object.ActiveSelf);
        Assert.Equal((imageShown, picture), (card.difficultyImage!.Object.ActiveSelf, card.difficultyImage.Texture));
        Assert.Equal(labelShown, card.difficultyLabel!.Object.ActiveSelf);
        // A hidden label's text is not compared, so the empty string in the -1 row is not an
        // expectation.
        if (labelShown)
            Assert.Equal(label, card.difficultyLabel.Value);
    }

    [Fact]
    public void A_card_without_a_difficulty_label_leaves_its_difficulty_mark_as_it_was()
    {
        _panel.Construct(Catalog(1), [Done(0, 0)], _difficulties);
        var card = _panel.Items[0];
        // Without its label the card must skip the whole difficulty mark, picture included. The
        // picture from the first build therefore stays, although a completion at -1 would
        // otherwise hide it.
        card.difficultyLabel = null;

        // Constructing the card directly keeps the cleared label, since a panel rebuild would
        // replace the card.
        card.Construct(Entry(0), Done(0, -1), null, () => { });

        Assert.True(card.revealedStateRoot!.ActiveSelf);
        Assert.Equal(
            (true, "icons/difficulty-0.png"),
            (card.difficultyImage!.Object.ActiveSelf, card.difficultyImage.Texture)
        );
    }

    [Fact]
    public void Of_two_records_for_one_ending_the_first_decides_and_a_card_title_wins_over_the_title()
    {
        var catalog = new EndingsCatalog([
            new EndingCatalogEntry(
                "Lodge",
                7,
                false,
                new LocalizedStringWrapper("Endings", "SecretTitle"),
                new LocalizedStringWrapper("Endings", "SecretCardTitle")
            ),
        ]);

        // Both records match ending 7, at difficulty 0 and then 7. "Guest" proves that the first
        // one counts; the last would give "Courier".
        _panel.Construct(catalog, [Done(7, 0), Done(7, 7)], _difficulties);
        _content.Step();

        Assert.Equal("Guest", _panel.Items[0].difficultyLabel!.Value);
        Assert.Equal("Downhill with Wick", _panel.Items[0].title!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// The columns are whether a reveal is offered and the difficulty the second card was completed
    /// at, with null leaving it locked.
    /// </summary>
    public static TheoryData<bool, int?> CardKinds =>
        new()
        {
            { true, null },
            // Without adverts a locked card has no button, and a card revealed by one has no difficulty below.
            { false, null },
            { false, -1 },
            { true, -1 },
            { true, 7 },
        };

    // Every card holds its medal and title where a card reached on a difficulty does, whatever its lower row shows,
    // so a row of cards reads level; and what it shows stays inside it, clear of the rest.
    [Theory]
    [MemberData(nameof(CardKinds))]
    public void A_card_holds_its_medal_and_title_where_a_reached_one_does_and_its_parts_never_overlap(
        bool offersUnlock,
        int? difficultyId
    )
    {
        _panel.Show();
        // The first card is completed at difficulty 0 in each case and serves as the reference for
        // the second.
        List<CompletedEndingInfo> done = [Done(0, 0)];
        if (difficultyId is { } id)
            done.Add(Done(1, id));
        _panel.Construct(Catalog(2), done, _difficulties, offersUnlock);
        _content.Step();

        var reached = _panel.Items[0];
        var card = _panel.Items[1];
        // The tuples compare offsets and sizes within each card, so the two cards may stand in
        // different places.
        foreach (var path in new[] { "Icon", "Title" })
            Assert.Equal(PlaceIn(reached, path), PlaceIn(card, path));
        var cardRect = card.GetComponent<UiRect>()!.Rect;
        // The list covers the parts of both the locked and the revealed state; only those active
        // in the hierarchy take part in the checks.
        var shown = new[] { "Icon", "Title", "Reveal", "Revealed/Mark", "Revealed/Difficulty", "Revealed/Note" }
            .Select(path => card.Object.Transform.Find(path)!.Object)
            .Where(part => part.ActiveInHierarchy)
            .Select(part => (part.Name, Rect: part.GetComponent<UiRect>()!.Rect))
            .ToList();
        // The note belongs to a card revealed by an advertisement, so it shows for -1 and for
        // neither null nor 7.
        Assert.Equal(difficultyId == -1, shown.Any(part => part.Name == "Note"));
        foreach (var (name, rect) in shown)
        {
            // Y is the lower edge and Top the upper one, so this checks the vertical bounds only.
            Assert.True(rect.Top <= cardRect.Top && rect.Y >= cardRect.Y, $"{name} {rect} outside the card {cardRect}");
            // Excluding by name works because the last segments of the listed paths all differ.
            UiBoxes.AssertClear(name, rect, shown.Where(other => other.Name != name));
        }
    }

    // A part's box measured from its card's top left corner.
    private static (float Left, float FromTop, float Width, float Height) PlaceIn(EndingItemView card, string path)
    {
        // Heights grow upwards, so the distance from the top is the card's Top minus the part's: a
        // card at 300 with a part at 280 gives 20.
        var cardRect = card.GetComponent<UiRect>()!.Rect;
        var rect = card.Object.Transform.Find(path)!.Object.GetComponent<UiRect>()!.Rect;
        return (rect.X - cardRect.X, cardRect.Top - rect.Top, rect.Width, rect.Height);
    }

    [Fact]
    public void The_close_button_reports_and_hides_the_gallery()
    {
        var closed = 0;
        _panel.OnClose += () => closed++;
        // Shown first, so that the disabled canvas at the end can be put down to the click.
        _panel.Show();

        _panel.closeButton!.Click();

        Assert.Equal(1, closed);
        Assert.False(_panel.canvas!.Enabled);
    }
}
