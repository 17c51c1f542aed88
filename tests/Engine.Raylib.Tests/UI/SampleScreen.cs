/*
 * Builds a fixed interface of two canvases, filled with widgets at literal pixel positions, so
 * that a screenshot can be checked point by point. Build adds the localization service first, then
 * the canvases and their widgets, and last a component that draws debug readouts through the
 * overlay. The small helpers at the end create the canvases, panels, filled images and labels that
 * Build arranges. The public colours and probe positions are shared with the test that reads the
 * picture, whose other coordinates repeat the numbers used here, so moving a widget means changing
 * both.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Raylib.Tests.UI;

/// <summary>One screen with every kind of widget, at known places on a 1280×720 window.</summary>
internal static class SampleScreen
{
    public static readonly Color Background = new(30, 34, 44);
    public static readonly Color ButtonGreen = new(40, 160, 80);
    public static readonly Color Track = new(70, 70, 80);
    public static readonly Color Amber = new(230, 180, 40);
    public static readonly Color Red = new(210, 50, 50);
    public static readonly Color Cyan = new(40, 200, 220);
    public static readonly Color Row = new(90, 110, 160);
    public static readonly Color Magenta = new(200, 40, 200);
    public static readonly Color Popup = new(240, 240, 235);
    /// <summary>
    /// Both probes have the same size and the same height on the screen, so their boxes can be
    /// compared pixel by pixel. They span x 420 to 480 and 520 to 580 and don't overlap.
    /// </summary>
    public static readonly Vector2 CyrillicProbe = new(420, 450);
    public static readonly Vector2 FallbackProbe = new(520, 450);
    public const int ProbeSize = 60;

    public static void Build(GameEngine engine)
    {
        // The word is given in both languages and Russian is made current, so the title can show
        // Cyrillic only if the lookup by key works.
        var texts = new LocalizationContent();
        texts.Add(Language.Russian, "arsenal", "Арсенал");
        texts.Add(Language.English, "arsenal", "Arsenal");
        engine.AddSystem(new LocalizationService(texts, engine.Log) { Current = Language.Russian });

        // The front canvas is made first: the sort order, not creation, puts it in front.
        var front = Canvas(engine, "popup", 10);
        var back = Canvas(engine, "screen", 0);
        Panel(back, 0, 0, 1280, 720, Background).RectTransform.Stretch();

        // The label starts empty; its text has to come from the LocalizedText component through
        // the key.
        var title = Label(back, 40, 16, 400, 48, "", 40);
        title.GameObject.AddComponent<LocalizedText>().Key = "arsenal";

        var play = Panel(back, 40, 80, 200, 60, ButtonGreen);
        play.CornerRadius = 12;
        play.GameObject.AddComponent<Button>();
        Label(play, 0, 0, 200, 60, "PLAY", 28, TextAnchor.MiddleCenter).RectTransform.Stretch();

        var group = back.GameObject.AddComponent<ToggleGroup>();
        // The boxes start at x 40 and 150. Their checks are inset by 4, so they cover x 44 to 76
        // and 154 to 186, from y 164 to 196. Only the first toggle is turned on.
        for (int i = 0; i < 2; i++)
        {
            var box = Panel(back, 40 + i * 110, 160, 40, 40, Color.White);
            var toggle = box.GameObject.AddComponent<Toggle>();
            var check = Panel(box, 4, 4, 32, 32, ButtonGreen);
            check.Sprite = UiIcon.Check;
            toggle.Graphic = check;
            toggle.Group = group;
            toggle.IsOn = i == 0;
        }

        // The fill is created with no size and stretched over the track, and the slider then
        // controls its rectangle. At 0.6 of a 300 pixel track the fill is 180 wide and ends at x
        // 220.
        var track = Panel(back, 40, 230, 300, 24, Track);
        var fill = Panel(track, 0, 0, 0, 0, Amber);
        fill.RectTransform.Stretch();
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Value = 0.6f;

        var field = Panel(back, 40, 280, 300, 44, Color.White);
        var fieldText = Label(field, 8, 0, 284, 44, "", 24, TextAnchor.MiddleLeft, new Color(20, 20, 20));
        fieldText.Wrap = false;
        var input = field.GameObject.AddComponent<TextInput>(t => t.TextComponent = fieldText);
        input.Text = "Игрок_1";
        input.Focus();

        // Nothing here writes to the caption, which starts empty, so the text it shows has to come
        // from the dropdown and its options.
        var chooser = Panel(back, 40, 600, 200, 40, new Color(60, 66, 82));
        var dropdown = chooser.GameObject.AddComponent<Dropdown>();
        dropdown.CaptionText = Label(chooser, 10, 0, 180, 40, "", 22, TextAnchor.MiddleLeft);
        dropdown.AddOptions(["Desert", "Harbour"]);

        // Ten rows of 50 need at least 500 pixels in a view 200 high, so the lower rows run past
        // its edge and have to be clipped. The rows are created at 0, 0 because the list places
        // them.
        var scrollBox = Panel(back, 40, 360, 300, 200, new Color(20, 22, 30));
        var content = UiBuild.VerticalList(scrollBox, 4, new Padding(6));
        for (int i = 0; i < 10; i++)
        {
            var row = Panel(content, 0, 0, 300, 50, Row);
            Label(row, 10, 0, 280, 50, $"Row {i + 1}", 22, TextAnchor.MiddleLeft).RectTransform.Stretch(10, 0, 10, 0);
        }

        // Eight cells of 60 with seven gaps of 8 take 536 of the 560 pixels, so a ninth icon needs
        // a new row. UiIcon.None is left out because it has no picture to show.
        var icons = UiBuild.Rect(back, "icons", 400, 80, 560, 200);
        icons.GameObject.AddComponent<GridLayoutGroup>(g => { g.CellSize = new Vector2(60, 60); g.Spacing = new Vector2(8, 8); });
        foreach (var icon in Enum.GetValues<UiIcon>().Where(i => i != UiIcon.None))
        {
            Panel(icons, 0, 0, 60, 60, Color.White).Sprite = icon;
        }

        // The two bars lie on track panels of the same rectangle, so the unfilled part shows the
        // track colour: the first is red up to x 550, the second amber over 30 of its 100 pixels.
        // The radial image has no track, so its empty quarter shows the screen background.
        Panel(back, 400, 330, 300, 24, Track);
        Filled(back, 400, 330, 300, 24, Red, FillMethod.Horizontal, 0.5f);
        Panel(back, 720, 300, 24, 100, Track);
        Filled(back, 720, 300, 24, 100, Amber, FillMethod.Vertical, 0.3f);
        Filled(back, 780, 300, 100, 100, Cyan, FillMethod.Radial360, 0.75f);

        // The opacity is set on the group and not in the panel's colour. White at 0.5 over (30,
        // 34, 44) gives about (143, 145, 150).
        var faded = Panel(back, 960, 330, 200, 100, Color.White);
        faded.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        // Cyrillic letters beside question marks: a font without them would draw both alike.
        Label(back, CyrillicProbe.X, CyrillicProbe.Y, ProbeSize, ProbeSize, "Жж", 32);
        Label(back, FallbackProbe.X, FallbackProbe.Y, ProbeSize, ProbeSize, "??", 32);

        // The magenta square and the popup overlap from x 900 to 1000 and y 600 to 680. Magenta
        // showing there would mean that the canvases were drawn in the wrong order.
        Panel(back, 900, 600, 100, 100, Magenta);
        var popup = Panel(front, 900, 500, 340, 180, Popup);
        popup.CornerRadius = 16;
        Label(popup, 16, 16, 308, 148, "Недостаточно валюты. Not enough currency to buy this item.", 22, TextAnchor.UpperLeft, new Color(30, 30, 30));
        engine.CreateObject("debug").AddComponent<DebugText>();
    }

    /// <summary>Debug readouts drawn through the overlay every frame.</summary>
    private sealed class DebugText : Component
    {
        protected override void Update()
        {
            var overlay = UiSystem.Of(Engine).Overlay;
            overlay.Label(new Vector2(1100, 8), "fps 60", Amber, 20);
            overlay.Button(new UiRect(1100, 36, 150, 32), "Reset layout");
        }
    }

    private static Canvas Canvas(GameEngine engine, string name, int sortOrder)
    {
        var canvas = engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    private static Image Panel(Component parent, float x, float y, float w, float h, Color color) => UiBuild.Panel(parent, "panel", x, y, w, h, color);

    /// <summary>
    /// The starting edge and direction are not set, so the images depend on the defaults of Image;
    /// the test expects left, bottom, and clockwise from the top.
    /// </summary>
    private static void Filled(Component parent, float x, float y, float w, float h, Color color, FillMethod method, float amount)
    {
        var image = Panel(parent, x, y, w, h, color);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
    }

    // The window host's Skirmish.Engine.Raylib.Text namespace would hide the widget's name here.
    private static Skirmish.Engine.UI.Text Label(Component parent, float x, float y, float w, float h, string content, float size,
        TextAnchor alignment = TextAnchor.UpperLeft, Color? color = null)
    {
        var text = UiBuild.Label(parent, "label", x, y, w, h, content, size, alignment);
        // Color.White is not a compile-time constant and can't be a parameter default, so null
        // stands for it.
        text.Color = color ?? Color.White;
        return text;
    }
}
