using System.Numerics;
using Bluestone.Engine;

namespace Bluestone.Game;

/// <summary>The pieces the options and controls screens are made of: a full-screen sheet, a panel, labels and buttons.</summary>
internal static class OptionsWidgets
{
    public static readonly Color Ink = new(0.16f, 0.2f, 0.32f);
    public static readonly Color Sheet = new(0.04f, 0.06f, 0.14f, 0.82f);
    public static readonly Color PanelColour = new(0.93f, 0.95f, 1f);
    public static readonly Color ButtonColour = new(0.28f, 0.52f, 0.86f);
    public static readonly Color AccentColour = new(0.3f, 0.68f, 0.36f);
    public static readonly Color WarnColour = new(0.86f, 0.36f, 0.3f);

    /// <summary>The screen's own canvas over every other interface, a dark sheet that catches the pointer, and a panel.</summary>
    public static SceneObject Screen(SceneObject root, Vector2 panelSize)
    {
        var canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = 100;
        var sheet = root.CreateChild("Sheet");
        var rt = RectTransform.Of(sheet);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeAdjust = Vector2.Zero;
        sheet.AddComponent<Image>().color = Sheet;
        return Img(root, "Panel", Sprite(root, "panel"), Vector2.Zero, panelSize, PanelColour, ImageType.Sliced).SceneObject;
    }

    public static Sprite? Sprite(SceneObject any, string name) => any.World?.Resources.Load<Sprite>(UiSprites.PathPrefix + name);

    private static SceneObject Child(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var o = parent.CreateChild(name);
        var rt = RectTransform.Of(o);
        rt.anchoredPosition = at;
        rt.sizeAdjust = size;
        return o;
    }

    public static Image Img(SceneObject parent, string name, Sprite? sprite, Vector2 at, Vector2 size, Color color, ImageType type = ImageType.Simple)
    {
        var img = Child(parent, name, at, size).AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.imageType = type;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.MiddleCenter)
    {
        var t = Child(parent, name, at, size).AddComponent<Text>();
        t.text = text;
        t.fontSize = fontSize;
        t.color = color;
        t.alignment = align;
        t.bestFit = true;
        t.minFontSize = 18;
        t.wrap = false;
        return t;
    }

    /// <summary>A sliced button with a white label; returns the button and its label.</summary>
    public static (Button Button, Text Label) Button(SceneObject parent, string name, string label, Vector2 at, Vector2 size, Color colour, Action onClick)
    {
        var img = Img(parent, name, Sprite(parent, "button"), at, size, colour, ImageType.Sliced);
        var b = img.SceneObject.AddComponent<Button>();
        b.AddListener(onClick);
        var text = Label(img.SceneObject, "Label", label, Vector2.Zero, size - new Vector2(30, 24), size.Y * 0.5f, Color.White);
        return (b, text);
    }

    /// <summary>The text <paramref name="name"/> of the options group, or the name itself when it is missing.</summary>
    public static string Text(World world, string name)
        => GlobalUIText.Load(world.Resources, "Texts/options#" + name)?.eng ?? name;
}
