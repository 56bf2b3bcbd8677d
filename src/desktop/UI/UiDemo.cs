/*
 * Runs the UI, input actions and audio together in one window so they can be tried by hand. Run
 * opens the window, connects the world's systems to their raylib counterparts, has Build lay out
 * the widgets, then loops until the window is closed. Every event handler ends in Report, which
 * writes to the status label that Build returns and to the console.
 */
using System.Numerics;
using Raylib_cs;
using Rimehall.Desktop.Audio;
using Rimehall.Engine.Audio;
using Rimehall.Engine.Content;
using Rimehall.Engine.Input.Actions;
using Rimehall.Engine.Objects;
using Rimehall.Engine.UI;

namespace Rimehall.Desktop.UI;

/// <summary>A window with every themed widget and a small action map, printing what the player does, for trying the UI by hand.</summary>
internal static class UiDemo
{
    /// <summary>
    /// The key names must be ones that RaylibControls.TryKey knows, since an unknown key gives no
    /// reading. The four part bindings belong to the WASD composite above them and together feed
    /// Move.
    /// </summary>
    private const string Actions = """
        { "maps": [ { "name": "Demo",
          "actions": [ { "name": "Jump", "type": "Button" }, { "name": "Move", "type": "PassThrough" } ],
          "bindings": [
            { "path": "<Keyboard>/space", "action": "Jump" },
            { "name": "WASD", "path": "2DVector", "action": "Move", "isComposite": true },
            { "name": "up", "path": "<Keyboard>/w", "action": "Move", "isPartOfComposite": true },
            { "name": "down", "path": "<Keyboard>/s", "action": "Move", "isPartOfComposite": true },
            { "name": "left", "path": "<Keyboard>/a", "action": "Move", "isPartOfComposite": true },
            { "name": "right", "path": "<Keyboard>/d", "action": "Move", "isPartOfComposite": true } ] } ] }
        """;

    /// <summary>
    /// Takes an optional window size as the first argument and returns 0 once the window closes.
    /// </summary>
    public static int Run(string[] args)
    {
        // An argument of 1600x900 gives that size. Anything that does not split into exactly two
        // parts at a lower-case x falls back to 1280 by 720, but two parts that are not whole
        // numbers make int.Parse throw.
        var size =
            args.Length > 0 && args[0].Split('x') is [var w, var h]
                ? new Vector2(int.Parse(w), int.Parse(h))
                : new Vector2(1280, 720);
        // Raylib reads these flags when it creates the window, so they must be set before
        // InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow((int)size.X, (int)size.Y, "Rimehall UI");
        // Raylib closes on Escape by default; clearing the exit key leaves Escape to the UI.
        Raylib.SetExitKey(KeyboardKey.Null);
        using var world = new World();
        world.IsPresented = true;
        var pointer = new RaylibPointerSource();
        var ui = UiSystem.Of(world);
        ui.Pointers = pointer;
        var fontFolder = Path.Combine(AppContext.BaseDirectory, UiFont.Folder);
        // The same font is given to the UI system and to the renderer, so text is drawn with the
        // metrics it is laid out by.
        var font = UiFont.Load(fontFolder);
        ui.Font = font;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        var theme = new UiTheme(AssetStore.Mount(world, content));
        var status = Build(world, theme);
        var actions = InputActionSystem.Of(world);
        actions.AddSource(new RaylibControls());
        // Load returns the maps in a list, and the JSON above holds just one.
        var map = actions.Load(Actions)[0];
        // The handlers need the status label, so Build has to run before them; they are attached
        // before the map is enabled.
        map["Jump"].Performed += _ => Report(status, "Jump performed");
        map["Jump"].Canceled += _ => Report(status, "Jump canceled");
        map["Move"].Performed += c => Report(status, $"Move {c.ReadVector2()}");
        map.Enable();
        using var audio = new RaylibAudioOutput(AudioSystem.Of(world), world.Log);
        Console.WriteLine($"audio device open: {audio.IsOpen}");
        using var renderer = new UiRenderer(font, fontFolder, content);
        while (!Raylib.WindowShouldClose())
        {
            // Typing is polled before the step so that the world sees this frame's text, and the
            // draw list is drawn after the step so that the window shows its outcome.
            pointer.Poll();
            world.Step(Raylib.GetFrameTime());
            audio.Pump();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(14, 18, 30, 255));
            renderer.Draw(ui.DrawList);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Places everything by offsets from the panel's centre with y up. The panel is 760 by 600, so
    /// its edges lie at 380 and 300 either way: the title at y 250 sits near the top and the status
    /// at -260 near the bottom.
    /// </summary>
    private static Text Build(World world, UiTheme theme)
    {
        var canvas = new SceneObject(world, "Canvas").AddComponent<Canvas>();
        var root = canvas.Transform;
        var panel = theme.Create(UiTheme.Panel, root, new Vector2(0.5f, 0.5f), Vector2.Zero, "Panel");
        panel.GetComponent<UiRect>()!.SizeDelta = new Vector2(760, 600);
        var area = panel.Transform;
        var title = Label(
            world,
            area,
            "Настройки · Settings",
            34,
            FontWeight.Bold,
            new Vector2(0, 250),
            new Vector2(700, 50)
        );
        title.Alignment = TextAlignment.Center;
        // Made before the other widgets because their handlers capture it.
        var status = Label(world, area, "Ready", 20, FontWeight.Regular, new Vector2(0, -260), new Vector2(700, 30));
        status.Alignment = TextAlignment.Center;
        status.Color = new UiColor(0.75f, 0.68f, 0.55f);

        var start = theme.CreateButton("Start", area, new Vector2(0.5f, 0.5f), new Vector2(-170, 170));
        start.GetComponent<Button>()!.Clicked += () => Report(status, "Start clicked");
        var quit = theme.CreateButton("Выход", area, new Vector2(0.5f, 0.5f), new Vector2(170, 170));
        // Only reports the click; the demo goes on running.
        quit.GetComponent<Button>()!.Clicked += () => Report(status, "Quit clicked");

        var toggle = theme.Create(UiTheme.Toggle, area, new Vector2(0.5f, 0.5f), new Vector2(-170, 90), "Mute");
        // The caption is a Text on a child object, while the Toggle sits on the created object
        // itself.
        toggle.GetComponentInChildren<Text>()!.Value = "Mute music";
        toggle.GetComponent<Toggle>()!.ValueChanged += on => Report(status, $"Mute {on}");

        Label(world, area, "Music volume", 22, FontWeight.SemiBold, new Vector2(-170, 20), new Vector2(300, 30));
        var slider = theme
            .Create(UiTheme.Slider, area, new Vector2(0.5f, 0.5f), new Vector2(-170, -20), "Volume")
            .GetComponent<Slider>()!;
        // Sets the starting value without raising ValueChanged, so the status still reads Ready
        // when the demo opens.
        slider.SetValueWithoutNotify(0.5f);
        slider.ValueChanged += value => Report(status, $"Volume {value:0.00}");

        Label(world, area, "Graphics", 22, FontWeight.SemiBold, new Vector2(170, 110), new Vector2(300, 30));
        var dropdown = theme
            .Create(UiTheme.Dropdown, area, new Vector2(0.5f, 0.5f), new Vector2(170, 70), "Quality")
            .GetComponent<Dropdown>()!;
        // The options come before the value, as index 1 means Medium only once the list is filled.
        // The handler turns the new index back into its name.
        dropdown.SetOptions(["Low", "Medium", "High"]);
        dropdown.SetValueWithoutNotify(1);
        dropdown.ValueChanged += index => Report(status, $"Quality {dropdown.Options[index]}");

        Label(world, area, "Courier's name", 22, FontWeight.SemiBold, new Vector2(0, -90), new Vector2(360, 30));
        var input = theme
            .Create(UiTheme.TextInput, area, new Vector2(0.5f, 0.5f), new Vector2(0, -130), "Name")
            .GetComponent<TextInput>()!;
        input.Submitted += text => Report(status, $"Name '{text}'");

        var fill = new SceneObject(world, "Timer");
        fill.Transform.SetParent(area, keepWorldPose: false);
        fill.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), new Vector2(300, -200), new Vector2(48, 48));
        var timer = fill.AddComponent<Engine.UI.Image>();
        timer.Type = ImageType.Filled;
        timer.FillMethod = FillMethod.Radial360;
        // UiRenderer draws this as a sector of 0.65 * 360 = 234 degrees, starting at the top.
        timer.FillAmount = 0.65f;
        timer.Color = new UiColor(0.9f, 0.66f, 0.3f);
        timer.RaycastTarget = false;
        return status;
    }

    /// <summary>
    /// Adds a text object under the parent, centred on it and shifted by position. The value serves
    /// as both the object's name and its text. The colour is a shared default that a caller can
    /// replace afterwards, as Build does for the status.
    /// </summary>
    private static Text Label(
        World world,
        Engine.Objects.Transform parent,
        string value,
        float size,
        FontWeight weight,
        Vector2 position,
        Vector2 box
    )
    {
        var label = new SceneObject(world, value);
        // With keepWorldPose false, the label is placed relative to its new parent instead of
        // holding its place in the world.
        label.Transform.SetParent(parent, keepWorldPose: false);
        label.AddComponent<UiRect>().Place(new Vector2(0.5f, 0.5f), position, box);
        var text = label.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Weight = weight;
        text.Color = new UiColor(0.96f, 0.89f, 0.74f);
        return text;
    }

    /// <summary>
    /// The label shows only the latest event, while the console keeps the whole sequence.
    /// </summary>
    private static void Report(Text status, string what)
    {
        status.Value = what;
        Console.WriteLine(what);
    }
}
