/*
 * Builds the first-person overlay as a template: Register stores a builder under TemplateName, and
 * Build later fills the root object that the builder is handed. Build lays down the canvas, then
 * the scope overlay, the crosshair and the touch controls. Only rectangles, pictures and wiring
 * are made here; the behaviour belongs to the components, which receive the objects they drive as
 * they are added. SnipeView and AimView share the one aim data instance given to Register, and the
 * consumable buttons read the player's stock through Carried.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Input.OnScreen;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;
using Skirmish.Game.Hud;
using Skirmish.Game.Player;

namespace Skirmish.Game.Content;

/// <summary>
/// The aim display over the first-person view: the crosshair, the scope overlay, and the on-screen controls
/// (stick, look pad, buttons) with their layout editor, hidden unless the player turns them on.
/// </summary>
internal static class PlayerHud
{
    public const string TemplateName = "PlayerHud";
    private static readonly Color CrossColor = new(240, 244, 236, 230);
    private static readonly Color ControlColor = new(18, 22, 30, 120);
    /// <summary>
    /// Used for the stick's knob, the rim of the fire button and the captions, so changing it
    /// recolours all three.
    /// </summary>
    private static readonly Color ControlRim = new(230, 234, 240, 150);
    private static readonly Color FirePressed = new(214, 64, 52, 190);

    /// <summary>
    /// The closure captures aimData, so each overlay built from this template works with the same
    /// instance. It is captured here but not checked for null.
    /// </summary>
    public static void Register(GameEngine engine, CharacterAimData aimData)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Templates.Register(TemplateName, root => Build(root, aimData));
    }

    /// <summary>
    /// SnipeView sits on the root and is only handed the scope object as its View, so the component
    /// and the overlay it refers to stay separate objects.
    /// </summary>
    public static void Build(GameObject root, CharacterAimData aimData)
    {
        ArgumentNullException.ThrowIfNull(root);
        MenuLook.Canvas(root);
        var scope = root.CreateChild("Scope").AddComponent<RectTransform>();
        scope.Stretch();
        scope.GameObject.AddComponent<ScopeMask>(m => m.Color = new Color(6, 6, 8));
        root.AddComponent<SnipeView>(v => { v.View = scope.GameObject; v.Data = aimData; });
        Crosshair(root, aimData);
        Controls(root);
    }

    private static void Crosshair(GameObject root, CharacterAimData aimData)
    {
        // A zero-sized parent marks the centre point, so the offsets below are distances from the
        // aim point. Y grows downward, which is why "Up" has a negative offset. Each bar is 11
        // long and set 11 out: measured about its middle it covers 5.5 to 16.5, leaving a gap
        // around the dot.
        var cross = MenuLook.Centred(root, "Crosshair", 0f, 0f);
        var sticks = new List<RectTransform>();
        foreach (var (name, at, size) in new (string, Vector2, Vector2)[]
        {
            ("Up", new(0f, -11f), new(3f, 11f)), ("Down", new(0f, 11f), new(3f, 11f)),
            ("Left", new(-11f, 0f), new(11f, 3f)), ("Right", new(11f, 0f), new(11f, 3f)),
        })
        {
            var stick = MenuLook.Centred(cross.GameObject, name, size.X, size.Y);
            stick.AnchoredPosition = at;
            MenuLook.Panel(stick, CrossColor);
            sticks.Add(stick);
        }
        MenuLook.Panel(MenuLook.Centred(cross.GameObject, "Dot", 2f, 2f), CrossColor);
        // Receives the four bars in the order up, down, left, right. The dot is left out of the
        // list, so it is not among the rectangles AimView is given.
        cross.GameObject.AddComponent<AimView>(v => { v.Rects = [.. sticks]; v.Data = aimData; v.Multiplier = 4f; });
    }

    /// <summary>
    /// Uses two nested levels: the outer object carries OnScreenLayout, while the stick, pad and
    /// buttons go under "Controls". The editor becomes a sibling of "Controls", so switching one
    /// off does not take the other with it.
    /// </summary>
    private static void Controls(GameObject root)
    {
        var layout = root.CreateChild("OnScreenControls").AddComponent<RectTransform>();
        layout.Stretch();
        var controls = layout.GameObject.CreateChild("Controls").AddComponent<RectTransform>();
        controls.Stretch();

        var look = controls.GameObject.CreateChild("LookPad").AddComponent<RectTransform>();
        // The pad begins 640 units from the left edge, clear of the stick, which ends at 280. Its
        // image is fully transparent, so the pad has a graphic without showing one.
        look.Stretch(left: 640f);
        look.GameObject.AddComponent<Image>(i => i.Color = Color.Clear);
        look.GameObject.AddComponent<OnScreenDragArea>(d => d.Sensitivity = 0.12f);

        // Anchor (0, 1) is the bottom left corner because Y grows downward. The 220 wide stick
        // therefore reaches from 60 to 280 units from both edges. The radii of 110 and 45 are half
        // the sizes of base and knob, which makes both round.
        var stick = Corner(controls.GameObject, "Stick", new Vector2(0f, 1f), new Vector2(170f, -170f), 220f);
        MenuLook.Panel(stick, ControlColor, 110f);
        var knob = MenuLook.Centred(stick.GameObject, "Knob", 90f, 90f);
        MenuLook.Panel(knob, ControlRim, 45f);
        stick.GameObject.AddComponent<OnScreenStick>(s => s.Knob = knob);

        FireButton(controls.GameObject);

        var buttons = new Dictionary<string, GameObject>(StringComparer.Ordinal);
        // Offsets are taken from the bottom right corner, so negative values move left and up:
        // Jump sits 300 left of it and 110 above. The first text is the object's name, the caption
        // and the key in the dictionary; the second is the input it presses. Renaming Grenade,
        // Medkit or Aim here breaks the lookups by key below.
        foreach (var (name, button, at, size) in new (string, string, Vector2, float)[]
        {
            ("Jump", GameInput.Jump, new(-300f, -110f), 96f),
            ("Crouch", GameInput.Crouch, new(-300f, -240f), 84f),
            ("Aim", GameInput.Fire2, new(-150f, -360f), 84f),
            ("Reload", GameInput.Reload, new(-420f, -170f), 76f),
            ("Grenade", GameInput.Grenade, new(-70f, -420f), 70f),
            ("Medkit", GameInput.Medkit, new(-270f, -400f), 70f),
            ("Knife", GameInput.Knife, new(-70f, -520f), 70f),
            ("Switch", GameInput.Switch, new(-170f, -480f), 70f),
        })
        {
            var rect = Corner(controls.GameObject, name, Vector2.One, at, size);
            Round(rect, name.ToUpperInvariant(), size / 2f);
            rect.GameObject.AddComponent<InputButton>(b => b.ButtonName = button);
            buttons[name] = rect.GameObject;
        }
        // The consumable buttons show while there is one to use; the aim button while the weapon can aim.
        controls.GameObject.AddComponent<ButtonConsumable>(b => { b.Button = buttons["Grenade"]; b.Count = () => Carried<GrenadeData>(); });
        // Count is a delegate, so the stock is summed again at each call and not frozen when the
        // overlay is built. The component sits on "Controls" and not on the button it is given, so
        // it does not depend on that button being active.
        controls.GameObject.AddComponent<ButtonConsumable>(b => { b.Button = buttons["Medkit"]; b.Count = () => Carried<MedkitData>(); });
        controls.GameObject.AddComponent<ButtonAim>(b => b.Button = buttons["Aim"]);

        var editor = Editor(layout.GameObject);
        layout.GameObject.AddComponent<OnScreenLayout>(l => { l.Controls = controls.GameObject; l.Editor = editor; });
    }

    // Held for long bursts, so a press shows as a lit picture rather than a fade that would hide the button.
    private static void FireButton(GameObject controls)
    {
        // Has its own method because it needs two pictures and a component that also turns the
        // view. LookSensitivity equals the look pad's 0.12, so both are set to the same rate and
        // should be changed together.
        var fire = Corner(controls, "Fire", new Vector2(1f, 1f), new Vector2(-150f, -200f), 130f);
        var normal = UiSprite.FromTexture(Hud.ButtonPictures.Disc("fire:normal", ControlColor, ControlRim, 3f));
        var pressed = UiSprite.FromTexture(Hud.ButtonPictures.Disc("fire:pressed", FirePressed, Color.White, 5f));
        fire.GameObject.AddComponent<Image>(i => { i.Color = Color.White; i.Sprite = normal; });
        MenuLook.Caption(fire.GameObject, "Caption", "FIRE", 22f, color: ControlRim, bold: true);
        fire.GameObject.AddComponent<OnScreenButton>(b =>
        {
            b.ButtonName = GameInput.Fire1;
            b.DragsView = true;
            b.LookSensitivity = 0.12f;
            (b.NormalState, b.ActiveState) = (normal, pressed);
        });
    }

    /// <summary>
    /// Builds the size slider and its buttons, and returns the panel switched off, for
    /// OnScreenLayout to hold as its Editor.
    /// </summary>
    private static GameObject Editor(GameObject parent)
    {
        var panel = MenuLook.Centred(parent, "LayoutEditor", 620f, 120f, dy: -260f);
        MenuLook.Panel(panel, MenuLook.Bar, 12f);
        var size = UiBuild.Rect(panel, "Size", 20f, 46f, 250f, 28f);
        MenuLook.Panel(size, MenuLook.Track, 8f);
        // The fill starts as large as its track, 250 by 28, and is handed to the slider as the
        // part to resize.
        var fill = UiBuild.Rect(size, "Fill", 0f, 0f, 250f, 28f);
        MenuLook.Panel(fill, MenuLook.Accent, 8f);
        size.GameObject.AddComponent<Slider>(s => s.FillRect = fill);
        float x = 290f;
        foreach (string caption in new[] { "SAVE", "RESET", "CANCEL" })
        {
            // Buttons are 100 wide and 106 apart, so they start at 290, 396 and 502. The last ends
            // at 602, inside the panel's 620; a fourth would not fit.
            MenuLook.Button(UiBuild.Rect(panel, caption, x, 36f, 100f, 48f), caption == "SAVE" ? MenuLook.Play : MenuLook.WindowColor, caption, 20f);
            x += 106f;
        }
        panel.GameObject.AddComponent<LayoutEditorPanel>();
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    // What the local player carries of a kind of consumable.
    private static int Carried<T>() where T : Item
    {
        // With no game server there is no stock to read, so the answer is zero and Instance is not
        // touched.
        if (!GameServer.IsExist()) return 0;
        var consumables = GameServer.Instance!.Assets.Purchases.Consumables;
        int count = 0;
        for (int i = 0; i < consumables.Count; i++)
        {
            // Adds up the entries whose item is a T, so two grenade kinds holding 2 and 3 give 5.
            // An entry without a count variable adds nothing.
            if (consumables[i].Item is T) count += consumables[i].CountVariable?.Value ?? 0;
        }
        return count;
    }

    /// <summary>
    /// Equal minimum and maximum anchors pin the square to one point of the parent, so SizeDelta is
    /// its actual size and the offset is measured from that point.
    /// </summary>
    private static RectTransform Corner(GameObject parent, string name, Vector2 anchor, Vector2 offset, float size)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.SizeDelta = new Vector2(size, size);
        rect.AnchoredPosition = offset;
        return rect;
    }

    /// <summary>
    /// Text is 0.34 of the radius but at least 14: Jump, with radius 48, gets about 16.3, while
    /// Grenade, with radius 35, would get 11.9 and is raised to 14.
    /// </summary>
    private static void Round(RectTransform rect, string caption, float radius)
    {
        MenuLook.Panel(rect, ControlColor, radius);
        MenuLook.Caption(rect.GameObject, "Caption", caption, MathF.Max(14f, radius * 0.34f), color: ControlRim, bold: true);
    }
}
