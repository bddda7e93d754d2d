/*
 * Paints a tree of scene objects: shapes through the shape painter, images through the kept
 * pictures or else the image painter, and words through the text target. DrawCanvas goes depth
 * first, and boxes are mapped to the screen before their parts are painted back to front. Canvas
 * labels, button captions and world labels end in DrawTextBlock, which works in pixels alone. Text
 * layouts live on between calls, keyed by their element, so an unchanged label is not measured
 * again while KeepsLayouts is on.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.UI;

namespace SnailYard.Painting.Drawing;

/// <summary>
/// Draws a canvas's widgets in hierarchy order, each in its box: canvas units (1280 by 720, y down)
/// scaled into the letterboxed view. Labels standing in the world are drawn here too, in world units.
/// </summary>
sealed class WidgetDrawer
{
    const float LineSpacing = 1.15f;
    readonly Screen screen;
    readonly ShapePainter painter;
    readonly IPaintTarget text;
    readonly ImagePainter images;
    readonly SpritePictures pictures;
    /// <summary>
    /// Weak keys: an entry does not keep its element alive, so layouts of discarded widgets go with
    /// them and need no removal here.
    /// </summary>
    readonly ConditionalWeakTable<UiElement, LaidOutText> layouts = new();
    /// <summary>
    /// Shared by all text while KeepsLayouts is off; its content holds only until the next text
    /// block.
    /// </summary>
    readonly LaidOutText scratchLayout = new();

    public WidgetDrawer(Screen screen, ShapePainter painter, IPaintTarget text, ImagePainter images, SpritePictures pictures)
    {
        this.pictures = pictures;
        this.screen = screen;
        this.painter = painter;
        this.text = text;
        this.images = images;
    }

    /// <summary>Off, labels are laid out afresh every frame.</summary>
    public bool KeepsLayouts { get; set; } = true;

    public void DrawCanvas(SceneObject root) => Walk(root);

    void Walk(SceneObject obj)
    {
        // An inactive or removed object hides its whole subtree, while a disabled component below
        // skips only itself.
        if (!obj.ActiveSelf || obj.IsRemoved) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled) continue;
            switch (c)
            {
                case Panel p: DrawPanel(p); break;
                case Label l: DrawCanvasLabel(l); break;
                case UiButton b: DrawButton(b); break;
                case Slider s: DrawSlider(s); break;
                case PaintedBox pb: DrawPainted(pb); break;
                case Sprite sp: Image(sp, sp.Image, Placement.CanvasSprite(sp, screen), sp.Tint, obj, sp.Fill); break;
            }
        }
        // Children come after the object's own components, so they paint over them.
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i]);
    }

    // From its picture where it has one.
    void Image(object owner, string image, in Affine2 place, ColorF tint, SceneObject obj, float fill)
    {
        if (!pictures.TryShow(owner, image, place, tint, obj, fill)) images.Draw(owner, image, place, tint, obj, fill);
    }

    (Vector2 Min, Vector2 Max) PixelBox(UiElement e)
    {
        var half = e.ScaledSize / 2;
        return (screen.CanvasToScreen(e.Center - half), screen.CanvasToScreen(e.Center + half));
    }

    // Text and corners follow the object's scale, so a pop-up that grows grows its words too.
    float PixelsPerCanvasUnit(UiElement e) => screen.CanvasScale * MathF.Abs(e.Object.LossyScale.Y);

    void DrawPanel(Panel p)
    {
        var (min, max) = PixelBox(p);
        if (p.Color.A > 0)
        {
            // The smaller axis scale sets the radius: corners of 20 at scale (1, 0.2) become 4
            // canvas units, which still suits the flattened box. Absolute values keep a mirrored
            // panel's radius from going negative.
            var s = p.Object.LossyScale;
            float radius = p.CornerRadius * screen.CanvasScale * MathF.Min(MathF.Abs(s.X), MathF.Abs(s.Y));
            painter.Begin(Affine2.Identity, ColorF.White);
            painter.FillRoundedRect(min, max, radius, p.Color);
        }
        if (!string.IsNullOrEmpty(p.Image))
            Image(p, p.Image, Placement.CanvasBox(p.Center, p.ScaledSize, screen), ColorF.White, p.Object, 1f);
    }

    // The ring round the control the keys act on: dark and thick enough to see on every face colour.
    static readonly ColorF FocusRing = new(0.12f, 0.36f, 0.75f, 1f);
    static readonly ColorF FocusHalo = new(1f, 1f, 1f, 0.9f);

    void DrawFocus(Vector2 min, Vector2 max, float radius)
    {
        // The pixel minimums keep the ring visible in a small window: at canvas scale 0.5 the ring
        // is 3 rather than 2.5 and the gap 2 rather than 1.5.
        float ring = MathF.Max(3f, 5f * screen.CanvasScale), gap = MathF.Max(2f, 3f * screen.CanvasScale);
        var grow = new Vector2(ring + gap);
        painter.Begin(Affine2.Identity, ColorF.White);
        // Three filled boxes, largest first, each hiding the middle of the one before: a one-pixel
        // light rim, the dark ring, then a light gap. The radius grows with each box so the
        // corners stay concentric. The last fill covers the control's own area, so callers must
        // draw the control afterwards.
        painter.FillRoundedRect(min - grow - new Vector2(1), max + grow + new Vector2(1), radius + ring + gap + 1, FocusHalo);
        painter.FillRoundedRect(min - grow, max + grow, radius + ring + gap, FocusRing);
        painter.FillRoundedRect(min - new Vector2(gap), max + new Vector2(gap), radius + gap, FocusHalo);
    }

    /// <summary>
    /// Moves each channel 45% of the way to 1 and keeps alpha: 0.2 becomes 0.56.
    /// </summary>
    static ColorF Lighter(ColorF c) => new(c.R + (1 - c.R) * 0.45f, c.G + (1 - c.G) * 0.45f, c.B + (1 - c.B) * 0.45f, c.A);

    void DrawButton(UiButton b)
    {
        var (min, max) = PixelBox(b);
        // A button that cannot be pressed now shows faded; one under the pointer lifts and lightens.
        var tint = new ColorF(1, 1, 1, b.Interactable ? 1f : 0.45f);
        bool hovered = b.Interactable && b.Hovered;
        float h = max.Y - min.Y, w = max.X - min.X;
        float radius = MathF.Min(w, h) * 0.3f;
        // Negative because y points down: a hovered button 100 pixels high rises by 7.
        var lift = hovered ? new Vector2(0, -MathF.Max(2f, h * 0.07f)) : Vector2.Zero;
        if (b.Focused) DrawFocus(min + lift, max + lift, radius);
        if (!string.IsNullOrEmpty(b.Image))
        {
            // With an image, hovering enlarges the picture by a tenth instead of lifting it, and
            // the caption keeps the unmoved box.
            var size = hovered ? b.ScaledSize * 1.1f : b.ScaledSize;
            Image(b, b.Image, Placement.CanvasBox(b.Center, size, screen), tint, b.Object, 1f);
        }
        else
        {
            // Subtracting the lift here cancels the one added below, so the shadow stays on the
            // ground while the face rises. At 100 pixels high it lies 6 below the resting box,
            // hovered or not.
            var shadow = new Vector2(0, MathF.Max(1f, h * 0.06f)) - lift;
            painter.Begin(Affine2.Identity, tint);
            painter.FillRoundedRect(min + lift + shadow, max + lift + shadow, radius, new ColorF(b.Color.R * 0.7f, b.Color.G * 0.7f, b.Color.B * 0.7f, b.Color.A));
            painter.FillRoundedRect(min + lift, max + lift, radius, hovered ? Lighter(b.Color) : b.Color);
            // The caption is placed from these corners, so they must follow the lifted face.
            min += lift;
            max += lift;
        }
        // Text does not pass through the painter, so the fading is handed over as alpha.
        if (b.Caption.Length > 0)
            DrawTextBlock(b, b.Caption, b.TextColor, false, TextAlign.Center, false, b.FontSize * PixelsPerCanvasUnit(b), min, max, tint.A);
    }

    void DrawSlider(Slider s)
    {
        var (min, max) = PixelBox(s);
        float h = max.Y - min.Y, mid = (min.Y + max.Y) / 2;
        float track = h * 0.4f;
        // Value is used as a fraction of the width and is not clamped here. The knob's centre
        // reaches both ends of the track, so half the knob sticks out there; the focus box below
        // is widened by that half.
        float knobX = min.X + (max.X - min.X) * s.Value;
        if (s.Focused) DrawFocus(new Vector2(min.X - h * 0.5f, min.Y), new Vector2(max.X + h * 0.5f, max.Y), h * 0.5f);
        painter.Begin(Affine2.Identity, ColorF.White);
        painter.FillRoundedRect(new Vector2(min.X, mid - track / 2), new Vector2(max.X, mid + track / 2), track / 2, s.TrackColor);
        if (s.Value > 0)
            painter.FillRoundedRect(new Vector2(min.X, mid - track / 2), new Vector2(knobX, mid + track / 2), track / 2, s.FillColor);
        var f = s.FillColor;
        painter.FillCircle(new Vector2(knobX, mid), h * 0.5f, new ColorF(f.R * 0.75f, f.G * 0.75f, f.B * 0.75f, f.A));
        painter.FillCircle(new Vector2(knobX, mid), h * 0.36f, s.Hovered ? Lighter(f) : ColorF.White);
    }

    void DrawPainted(PaintedBox b)
    {
        if (b.Paint is null) return;
        // The scale is in the placement, so the callback gets the unscaled size to paint in.
        painter.Begin(Placement.CanvasBox(b.Center, b.ScaledSize, screen), ColorF.White);
        b.Paint(painter, b.Size);
    }

    void DrawCanvasLabel(Label l)
    {
        var (min, max) = PixelBox(l);
        DrawTextBlock(l, l.Text, l.Color, l.Rich, l.Align, l.Wrap, l.FontSize * PixelsPerCanvasUnit(l), min, max, 1f);
    }

    /// <summary>A label outside any canvas: its position, box and font size are world units.</summary>
    public void DrawWorldLabel(Label l, Camera camera)
    {
        // Here the camera's pixels per unit take the place of the canvas scale: a box 2 units wide
        // at 50 pixels per unit spans 100 pixels around the label's position.
        float ppu = camera.PixelsPerUnit;
        var center = camera.WorldToScreen(l.Object.Position);
        var half = l.ScaledSize * ppu / 2;
        float pixels = l.FontSize * ppu * MathF.Abs(l.Object.LossyScale.Y);
        DrawTextBlock(l, l.Text, l.Color, l.Rich, l.Align, l.Wrap, pixels, center - half, center + half, 1f);
    }

    /// <summary>Lines laid out in a box: centred top to bottom, aligned left, centre or right.</summary>
    void DrawTextBlock(UiElement owner, string value, ColorF color, bool rich, TextAlign align, bool wrap, float pixels, Vector2 min, Vector2 max, float alpha)
    {
        // Written as a negation so that a NaN size is turned away too.
        if (value.Length == 0 || !(pixels >= 1f)) return;
        float boxWidth = MathF.Max(0, max.X - min.X);
        LaidOutText laid;
        // Forgetting first makes Update lay the shared layout out again, even for inputs equal to
        // the last.
        if (KeepsLayouts) laid = layouts.GetValue(owner, static _ => new LaidOutText());
        else (laid = scratchLayout).Forget();
        // Without wrapping the width goes in as null, so a box that only changes width does not
        // cause a new layout.
        laid.Update(value, color, rich, wrap ? boxWidth : null, pixels, text);
        var lines = laid.Lines;
        var widths = laid.RunWidths;
        float lineHeight = pixels * LineSpacing;
        // Centres the block, then adds half the spare line spacing above the first line. Two lines
        // of 20 pixels in a box from 0 to 100 are 23 apart and start at 50 - 23 + 1.5 = 28.5.
        float y = (min.Y + max.Y) / 2 - lines.Count * lineHeight / 2 + (lineHeight - pixels) / 2;
        // Widths are one flat list over all lines, so this index must not restart with a line and
        // must advance once per run.
        int k = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            float x = align switch
            {
                TextAlign.Left => min.X,
                TextAlign.Right => max.X - line.Width,
                _ => (min.X + max.X) / 2 - line.Width / 2,
            };
            var runs = line.Runs;
            for (int r = 0; r < runs.Count; r++)
            {
                var run = runs[r];
                var c = run.Color;
                // Only the drawn position is rounded; x keeps its fraction, so rounding errors do
                // not add up along a line.
                text.TextRun(run.Text, new Vector2(MathF.Round(x), MathF.Round(y)), pixels, run.Bold, new ColorF(c.R, c.G, c.B, c.A * alpha).To32());
                x += widths[k++];
            }
            y += lineHeight;
        }
    }
}
