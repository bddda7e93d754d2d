using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Words;

namespace SnailYard.Scenes;

/// <summary>Small helpers the scene builders share, so each scene reads as a list of what is in it.</summary>
static class SceneKit
{
    public static readonly ColorF Ink = new(0.27f, 0.18f, 0.08f, 1);
    public static readonly ColorF Cream = new(1f, 0.97f, 0.88f, 0.97f);
    /// <summary>The camera's clear colour behind the sky drawing, in every outdoor scene.</summary>
    public static readonly ColorF SkyBlue = new(0.56f, 0.82f, 0.96f, 1);

    public static SceneObject Camera(Scene scene, ColorF background)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.AddComponent(new Camera { HalfHeight = YardLayout.ViewHalfHeight, Background = background });
        return cam;
    }

    /// <summary>A sprite at its art's own size.</summary>
    public static SceneObject Sprite(Scene scene, string name, string image, Vector3 at, int order, SceneObject? parent = null) =>
        Sprite(scene, name, image, at, ArtSizes.Of(image), order, parent);

    public static SceneObject Sprite(Scene scene, string name, string image, Vector3 at, Vector2 size, int order, SceneObject? parent = null)
    {
        var o = parent is null ? scene.CreateObject(name, at) : scene.CreateObject(name, parent, at);
        o.AddComponent(new Sprite(image, size, order));
        return o;
    }

    public static SceneObject Canvas(Scene scene, string name, int order)
    {
        var o = scene.CreateObject(name);
        o.AddComponent(new Canvas { Order = order });
        return o;
    }

    public static Label Label(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string text, float fontSize, ColorF? color = null, TextAlign align = TextAlign.Center)
    {
        var o = scene.CreateObject(name, parent, new Vector3(at, 0));
        return o.AddComponent(new Label { Size = size, Text = text, FontSize = fontSize, Color = color ?? Ink, Align = align });
    }

    // Written at once as well: a hidden pop-up's words are read before it is first shown.
    static string InLanguage(Scene scene, Word word, object[]? args)
    {
        var language = GameLanguage.Current(scene.Engine);
        return args is null ? WordBook.Get(language, word) : WordBook.Format(language, word, args);
    }

    /// <summary>A label that shows one of the game's texts in the player's language.</summary>
    public static Label Label(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, Word word, float fontSize, ColorF? color = null, TextAlign align = TextAlign.Center, object[]? args = null)
    {
        var label = Label(scene, parent, name, at, size, InLanguage(scene, word, args), fontSize, color, align);
        label.Object.AddComponent(new LocalText { word = word, args = args });
        return label;
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, Word caption, Action onPressed, ColorF? color = null)
    {
        var button = Button(scene, parent, name, at, size, InLanguage(scene, caption, null), onPressed, color);
        button.Object.AddComponent(new LocalText { word = caption });
        return button;
    }

    public static UiButton Button(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, string caption, Action onPressed, ColorF? color = null)
    {
        var o = scene.CreateObject(name, parent, new Vector3(at, 0));
        var b = o.AddComponent(new UiButton { Size = size, Caption = caption, OnPressed = onPressed });
        if (color is { } c) b.Color = c;
        return b;
    }

    public static Panel Panel(Scene scene, SceneObject parent, string name, Vector2 at, Vector2 size, ColorF color, float corner = 24)
    {
        var o = scene.CreateObject(name, parent, new Vector3(at, 0));
        return o.AddComponent(new Panel { Size = size, Color = color, CornerRadius = corner });
    }

    /// <summary>The line at the foot of a screen that says which keys or buttons do what.</summary>
    public static Label Hint(Scene scene, SceneObject canvas, Vector2 at, HintBar.Screen screen, ColorF color)
    {
        var hint = Label(scene, canvas, "Hint", at, new Vector2(900, 30), "", 22, color);
        hint.Object.AddComponent(new HintBar { screen = screen });
        return hint;
    }

    /// <summary>
    /// Fails the scene's load when an object the game's code finds by name is missing, rather than
    /// letting that code go on without it (a wall not found would stand at infinity).
    /// </summary>
    public static void RequireNamed(Scene scene, IEnumerable<string> names)
    {
        var present = new HashSet<string>();
        foreach (var root in scene.Roots) CollectNames(root, present);
        var missing = names.Where(n => !present.Contains(n)).ToList();
        if (missing.Count > 0)
            throw new InvalidOperationException(
                $"scene {scene.Name} has no object named {string.Join(", ", missing.Select(n => $"'{n}'"))}, which the game looks up by name");
    }

    static void CollectNames(SceneObject obj, HashSet<string> into)
    {
        into.Add(obj.Name);
        foreach (var child in obj.Children) CollectNames(child, into);
    }

    /// <summary>The name of a pop-up's title label, for a scene that words it afresh.</summary>
    public const string PopupTitle = "Title";

    /// <summary>A pop-up panel, hidden until shown, that grows in and shrinks away.</summary>
    public static SceneObject Popup(Scene scene, SceneObject canvas, string name, Vector2 size, Word title)
    {
        var popup = scene.CreateObject(name, canvas, new Vector3(Screen.CanvasSize / 2, 0));
        popup.AddComponent(new Panel { Size = size, Color = Cream, CornerRadius = 32 });
        popup.AddComponent(new Animator(PopupAnimations.Build()));
        Label(scene, popup, PopupTitle, new Vector2(0, -size.Y / 2 + 50), new Vector2(size.X - 60, 60), title, 44);
        // The keys and a gamepad move between its controls; Escape presses its "Close" (or its only button).
        popup.AddComponent(new FocusGroup());
        popup.SetActive(false);
        return popup;
    }
}
