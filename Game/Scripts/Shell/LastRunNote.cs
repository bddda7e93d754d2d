using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// A small note along the top of the screen, over every scene until the player closes it (its button, or
/// Escape): the last run ended unexpectedly, and where its log is kept for a bug report.
/// </summary>
public sealed class LastRunNote : Component
{
    public const string ObjectName = "LastRunNote";
    /// <summary>Above every scene's own canvases, pop-ups included.</summary>
    public const int CanvasOrder = 100;
    static readonly Vector2 PanelSize = new(1100, 96);

    /// <summary>Puts the note up in the scene loaded now; it stays across loads.</summary>
    public static void Show(Engine engine, string logPlace)
    {
        var canvas = engine.CreateObject(ObjectName);
        canvas.AddComponent(new Canvas { Order = CanvasOrder });
        var scene = canvas.Scene!;
        var at = new Vector3(Screen.CanvasSize.X / 2, PanelSize.Y / 2 + 12, 0);
        var panel = scene.CreateObject("Panel", canvas, at);
        panel.AddComponent(new Panel { Size = PanelSize, Color = new ColorF(1f, 0.93f, 0.8f, 0.97f), CornerRadius = 18 });
        var text = scene.CreateObject("Text", panel, new Vector3(-70, 0, 0));
        text.AddComponent(new Label { Size = new Vector2(PanelSize.X - 200, PanelSize.Y - 16), FontSize = 22, Wrap = true, Color = new ColorF(0.27f, 0.18f, 0.08f, 1) });
        text.AddComponent(new LocalText { word = Word.LastRunEnded, args = [logPlace] });
        var close = scene.CreateObject("Close", panel, new Vector3(PanelSize.X / 2 - 80, 0, 0));
        var note = canvas.AddComponent(new LastRunNote());
        close.AddComponent(new UiButton { Size = new Vector2(130, 56), FontSize = 24, OnPressed = note.Dismiss });
        close.AddComponent(new LocalText { word = Word.Close });
        engine.KeepAcrossLoads(canvas);
    }

    // Escape (cancel) or the menu button close it, taken so the same press does not also open the settings behind it.
    protected override void OnFrame()
    {
        if (Engine.Controls.Take(GameAction.Cancel) | Engine.Controls.Take(GameAction.Menu)) Dismiss();
    }

    public void Dismiss() => Engine.Remove(Object);
}
