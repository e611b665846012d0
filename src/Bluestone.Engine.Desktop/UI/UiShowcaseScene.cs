/*
 * Builds a demo scene entirely in code, so the interface components can be seen and tried side by
 * side. Register installs the sprites into the world's resources and hands Build to the scene
 * registry under Name. Build then creates an event system object and a canvas root, and hangs
 * everything visible below that root, most of it inside one central panel. The private helpers
 * each create a child, place its rectangle and return the new component, so Build can adjust it
 * further or use its object as the parent of the next element.
 */
using System.Numerics;

namespace Bluestone.Engine.Desktop;

/// <summary>
/// The scene "UIShowcase": one panel with every kind of interface element — sliced buttons with labels, the icon
/// set, toggles with checkmarks, a disabled button, a half-faded alpha group, filled bars, stars over turning
/// sunshine, lives, wrapped and best-fit texts and a running "mm:ss" counter. Keyboard, gamepad and mouse work on it.
/// </summary>
public static class UiShowcaseScene
{
    public const string Name = "UIShowcase";

    /// <summary>
    /// Each entry is used twice: as the sprite name to load and as the suffix of the object's name.
    /// The order sets the place in the grid. A 21st entry would open a third row at y = 170 - 2 *
    /// 110 = -50, on top of the flags and toggles at y = -60.
    /// </summary>
    private static readonly string[] Icons =
    {
        "pause", "play", "home", "restart", "next", "music_on", "music_off", "sound_on", "sound_off", "language",
        "lock", "gear", "jump", "halt", "info", "quit", "social", "finger", "success", "fail",
    };

    private static readonly Color Ink = new(0.18f, 0.22f, 0.32f);
    private static readonly Color Gold = new(1f, 0.78f, 0.15f);

    /// <summary>
    /// Sprites are installed here and not in Build, so a caller that runs Build directly must have
    /// called UiSprites.Install on the same world's resources first.
    /// </summary>
    public static void Register(World world)
    {
        UiSprites.Install(world.Resources);
        world.Scenes.Register(Name, Build);
    }

    public static void Build(World world, Scene scene)
    {
        // The ! only quiets the compiler and checks nothing at run time.
        Sprite S(string name) => world.Resources.Load<Sprite>(UiSprites.PathPrefix + name)!;

        world.CreateObject("EventSystem", scene).AddComponent<EventSystemComponent>();
        var root = world.CreateObject("UI", scene);
        root.AddComponent<Canvas>();

        var bg = Stretch(root.CreateChild("Background"));
        bg.AddComponent<Image>().color = new Color(0.12f, 0.16f, 0.24f);

        var title = Label(root, "Title", "Bluestone interface", new Vector2(0, -70), new Vector2(1400, 90), 64, Color.White);
        var titleRect = title.RectTransform;
        // Both anchors sit on one point, the top centre of the canvas, so the title keeps its own
        // size and its y of -70 counts downwards from the top edge.
        titleRect.anchorMin = titleRect.anchorMax = new Vector2(0.5f, 1);

        // A Turkish line under the panel: the letters the game's Turkish texts need, and the star.
        var turkish = Label(root, "Turkish", "Türkçe: ağaç, şişe, ılık, İzmir, Çığ ★ ☆", new Vector2(0, 40), new Vector2(1400, 60), 40, new Color(0.8f, 0.85f, 0.95f));
        turkish.RectTransform.anchorMin = turkish.RectTransform.anchorMax = new Vector2(0.5f, 0);

        // The panel's object, not its Image, is kept because it is the parent of what follows;
        // positions given with it are relative to the panel.
        var panel = Img(root, "Panel", S("panel"), new Vector2(0, -40), new Vector2(1500, 840), new Color(0.93f, 0.95f, 1f), ImageType.Sliced).SceneObject;

        // Buttons: three colours, one disabled.
        Color[] colours = { new(0.3f, 0.68f, 0.36f), new(0.28f, 0.52f, 0.86f), new(0.86f, 0.36f, 0.3f), new(0.5f, 0.5f, 0.5f) };
        string[] labels = { "Play", "Options", "Quit", "Locked" };
        for (int i = 0; i < 4; i++)
        {
            // Centres fall at x = -540, -180, 180 and 540; with a width of 320 that leaves 40
            // between neighbours.
            var b = Img(panel, "Button_" + labels[i], S("button"), new Vector2(-540 + i * 360, 320), new Vector2(320, 110), colours[i], ImageType.Sliced);
            var button = b.SceneObject.AddComponent<Button>();
            // Only the last button, the grey "Locked" one, is not interactable.
            button.interactable = i < 3;
            Label(b.SceneObject, "Label", labels[i], Vector2.Zero, new Vector2(280, 90), 46, Color.White);
        }

        // The icon set, two rows of ten.
        for (int i = 0; i < Icons.Length; i++)
        {
            // Column is i % 10 and row is i / 10 in whole numbers: icon 13 is column 3, row 1, so
            // it lands at (-210, 60).
            var at = new Vector2(-630 + (i % 10) * 140, 170 - (i / 10) * 110);
            var icon = Img(panel, "Icon_" + Icons[i], S(Icons[i]), at, new Vector2(90, 90), Ink);
            icon.preserveAspect = true;
        }
        Img(panel, "Flag_en", S("lang_en"), new Vector2(-660, -60), new Vector2(96, 72), Color.White);
        Img(panel, "Flag_tr", S("lang_tr"), new Vector2(-550, -60), new Vector2(96, 72), Color.White);

        // Toggles with checkmarks.
        for (int i = 0; i < 2; i++)
        {
            var box = Img(panel, i == 0 ? "Toggle_Music" : "Toggle_Sound", S("button_round"), new Vector2(-420 + i * 230, -60), new Vector2(90, 90), new Color(0.85f, 0.88f, 0.95f));
            var toggle = box.SceneObject.AddComponent<Toggle>();
            var check = Img(box.SceneObject, "Check", S("success"), Vector2.Zero, new Vector2(64, 64), new Color(0.2f, 0.65f, 0.3f));
            toggle.checkmark = check;
            // The first toggle starts on and the second off, set without notifying listeners.
            toggle.SetIsOnWithoutNotify(i == 0);
            // The offset of 105 less half the label's width (60) is 45, half the box's width, so
            // left-aligned text begins right at the box's edge.
            Label(box.SceneObject, "Label", i == 0 ? "Music" : "Sound", new Vector2(105, 0), new Vector2(120, 60), 34, Ink).alignment = TextAlign.MiddleLeft;
        }

        // Half-faded alpha group holding a button.
        var group = Img(panel, "FadedGroup", S("panel_flat"), new Vector2(420, -60), new Vector2(520, 130), new Color(0.3f, 0.35f, 0.5f), ImageType.Sliced);
        // The alpha sits on the group's object; the button and caption are its children, so they
        // show how a group's fade reaches nested elements.
        group.SceneObject.AddComponent<AlphaGroup>().alpha = 0.5f;
        var inner = Img(group.SceneObject, "Button", S("button"), new Vector2(90, 0), new Vector2(260, 90), Gold, ImageType.Sliced);
        inner.SceneObject.AddComponent<Button>();
        Label(inner.SceneObject, "Label", "In group", Vector2.Zero, new Vector2(230, 70), 36, Ink);
        Label(group.SceneObject, "Caption", "alpha 0.5", new Vector2(-150, 0), new Vector2(180, 60), 32, Color.White);

        // Stars over turning sunshine; lives.
        var rays = Img(panel, "Sunshine", S("sunshine"), new Vector2(-480, -250), new Vector2(300, 300), new Color(1f, 0.9f, 0.5f, 0.7f));
        // The stars are children of the panel, not of the rays, so the spin added here does not
        // turn them.
        rays.SceneObject.AddComponent<ShowcaseSpin>();
        for (int i = 0; i < 3; i++)
            Img(panel, "Star_" + i, S(i < 2 ? "star" : "star_empty"), new Vector2(-580 + i * 100, -250), new Vector2(90, 90), Gold);
        for (int i = 0; i < 3; i++)
            Img(panel, "Life_" + i, S("life"), new Vector2(-580 + i * 100, -360), new Vector2(70, 70), new Color(0.9f, 0.25f, 0.3f));

        // Filled bar and radial fill.
        Img(panel, "BarBack", S("bar"), new Vector2(-60, -230), new Vector2(380, 40), new Color(0.75f, 0.78f, 0.85f), ImageType.Sliced);
        // Needs no sprite. It is 20 narrower and 16 lower than the back, leaving a rim of 10 at
        // the sides and 8 above and below; at 0.65 the fill covers 234 of 360.
        var bar = Img(panel, "BarFill", null, new Vector2(-60, -230), new Vector2(360, 24), new Color(0.3f, 0.7f, 0.4f), ImageType.Filled);
        bar.fillAmount = 0.65f;
        var radial = Img(panel, "Radial", S("button_round"), new Vector2(-170, -340), new Vector2(110, 110), new Color(0.28f, 0.52f, 0.86f), ImageType.Filled);
        radial.fillMethod = FillMethod.Radial360;
        // 0.7 of a full turn is 252 degrees.
        radial.fillAmount = 0.7f;

        // Texts: wrapped paragraph, best fit, counter.
        var para = Label(panel, "Paragraph", "Texts wrap inside their rectangle, align to any corner and keep their layout until the string changes.",
            new Vector2(440, -240), new Vector2(520, 150), 34, Ink);
        para.alignment = TextAlign.UpperLeft;
        var fit = Label(panel, "BestFit", "Best fit shrinks long labels", new Vector2(440, -350), new Vector2(520, 50), 60, new Color(0.55f, 0.25f, 0.6f));
        // Size 60 is more than the 50-high rectangle can hold, and wrapping is off, so the text
        // has to shrink to fit on one line.
        fit.bestFit = true;
        fit.wrap = false;
        var clock = Label(panel, "Clock", "00:00", new Vector2(20, -340), new Vector2(200, 70), 56, Ink);
        clock.SceneObject.AddComponent<ShowcaseClock>();
    }

    /// <summary>
    /// Anchors on the parent's opposite corners with no size adjustment make the rectangle follow
    /// the parent's size. Returns the same object so calls can be chained.
    /// </summary>
    private static SceneObject Stretch(SceneObject o)
    {
        var rt = RectTransform.Of(o);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeAdjust = Vector2.Zero;
        return o;
    }

    private static RectTransform Rect(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var rt = RectTransform.Of(o);
        rt.anchoredPosition = at;
        rt.sizeAdjust = size;
        return rt;
    }

    /// <summary>
    /// A null sprite is allowed, as the bar fill uses.
    /// </summary>
    private static Image Img(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Color color, ImageType type = ImageType.Simple)
    {
        var img = Rect(parent, name, at, size).SceneObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.imageType = type;
        return img;
    }

    private static Text Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color)
    {
        var t = Rect(parent, name, at, size).SceneObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        return t;
    }
}
