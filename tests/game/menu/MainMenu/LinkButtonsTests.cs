/*
 * Checks that menu link buttons open their addresses and that the list of other games is filled
 * from its database. The constructor mounts an in-memory scene and config, registers a link opener
 * that only records addresses, loads the scene and steps it once. The tests then find root objects
 * by name, click their buttons and compare the recorded addresses.
 */
using CodeBase.MainMenu;
using Rimehall.Engine.Hosting;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;
using Rimehall.Game.Tests.Fixtures;

namespace Rimehall.Game.Tests.MainMenu;

public sealed class LinkButtonsTests : IDisposable
{
    /// <summary>
    /// The Entry template is inactive and has an odd position and scale, so copies that are active,
    /// at the origin and at scale one show that the list sets these itself. List starts with no
    /// children, so its child count is the number of entries made.
    /// </summary>
    private readonly ContentFolder _content = new(
        (
            "scenes/menu.yaml",
            """
            - name: Site
              components:
                Button: {}
                LinkButton: { url: "https://example.com/site" }
            - name: Promo
              components:
                Button: {}
                CrossPromoButton: { button: Promo, url: "https://example.com/promo" }
            - name: Games
              components:
                OtherGamesView: { _gameDatabase: OtherGames, _otherGamesParent: Games/List, _gameLinkButtonPrefab: Entry }
              children:
                - name: List
            - name: Entry
              active: false
              position: [5, 5, 0]
              scale: [2, 2, 2]
              components:
                Button: {}
                Image: {}
                LocalizedText: {}
                GameLinkButton: { _label: Entry, _icon: Entry, _button: Entry }

            """
        ),
        (
            "configs/OtherGames.yaml",
            """
            !OtherGamesDatabase
            otherGames:
              - { tittle: { localizedString: { table: Promo, key: First } }, url: "https://example.com/one", icon: { value: icons/one.png } }
              - { tittle: { localizedString: { table: Promo, key: Second } }, url: "https://example.com/two", icon: { value: icons/two.png } }

            """
        )
    );
    private readonly World _world;
    private readonly Scene _scene;
    private readonly List<string> _opened = [];

    public LinkButtonsTests()
    {
        (_world, _) = _content.Mount();
        // The opener is registered before the scene loads, so the scene's components can find it.
        _world.AddService<ILinkOpener>(new Opener(_opened));
        _scene = Settled.Value(_world.Scenes.LoadAsync("menu", SceneLoadMode.Single));
        // One frame runs before any test looks at the buttons or the generated list.
        _world.Step(0.02f);
    }

    public void Dispose()
    {
        _world.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Link_and_promotion_buttons_open_their_address_when_clicked()
    {
        Root("Site").GetComponent<Button>()!.Click();
        Root("Promo").GetComponent<Button>()!.Click();

        Assert.Equal(["https://example.com/site", "https://example.com/promo"], _opened);
    }

    [Fact]
    public void The_promotion_list_holds_one_active_entry_per_game_in_order_at_its_container_origin()
    {
        var list = Root("Games").Transform.Find("List")!;
        var entries = Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).Object).ToList();

        // The order must follow the database: "one" first, then "two".
        Assert.Equal(
            ["https://example.com/one", "https://example.com/two"],
            entries.Select(entry => entry.GetComponent<GameLinkButton>()!.OtherGame!.Url)
        );
        Assert.All(entries, entry => Assert.True(entry.ActiveInHierarchy));
        Assert.All(entries, entry => Assert.Equal(System.Numerics.Vector3.Zero, entry.Transform.LocalPosition));
        Assert.All(entries, entry => Assert.Equal(System.Numerics.Vector3.One, entry.Transform.LocalScale));
        Assert.Equal("icons/two.png", entries[1].GetComponent<Image>()!.Texture);

        // The second entry is clicked because a list that gave every button the first address
        // would then fail.
        entries[1].GetComponent<Button>()!.Click();
        Assert.Equal(["https://example.com/two"], _opened);
    }

    /// <summary>
    /// Single throws when a name is missing or appears twice among the roots, so a wrong scene
    /// fails here.
    /// </summary>
    private SceneObject Root(string name) => _scene.RootObjects.Single(root => root.Name == name);

    private sealed class Opener(List<string> opened) : ILinkOpener
    {
        /// <summary>
        /// Reports success without opening anything, and the shared list lets the tests read the
        /// addresses in click order.
        /// </summary>
        public bool Open(string address)
        {
            opened.Add(address);
            return true;
        }
    }
}
