using System.Numerics;
using System.Runtime.CompilerServices;
using SnailYard.Art;
using SnailYard.Painting.Companion;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Scripts;

namespace SnailYard.Companion;

/// <summary>
/// The yard seen through a small window: the ground round the snail, followed as she crawls, with the four
/// need rings, the purse and a slim growth bar in a compact row. It reads the yard's own objects and paints
/// them with the yard's painters; the only thing it sets is where the engine's screen shows the design, so
/// the pointer reaches the world exactly where it is seen. Any other scene is shown whole, letterboxed.
/// </summary>
public sealed class CompanionView : ICompanionView
{
    // The window glides back to the snail once she is this share of half its width from the middle.
    const float Slack = 0.3f;
    // World units a second, at least; further away it goes faster so it catches up in about a third of a second.
    const float GlideSpeed = 1.5f, GlideRate = 3f;
    // Where the engine's pointer is put over the strip: far above the yard, where nothing takes a tap.
    static readonly Vector3 Nowhere = new(0, 10_000, 0);

    readonly Engine engine;
    // The rings' drawings are kept apart from the same sprites in the yard, which are painted at another size.
    readonly ConditionalWeakTable<Sprite, object> ringOwners = new();
    readonly object purseStar = new(), leave = new();
    readonly List<Sprite> ringSprites = new();
    Scene? resolvedFor;
    ButtonMonitor? monitor;
    Snail? snail;
    StarDisplay? purse;
    BarGauge? gauge;
    float? centre;
    bool gliding;

    public CompanionView(Engine engine)
    {
        this.engine = engine;
        Layout = new CompanionLayout(CompanionLayout.DefaultSize);
    }

    public CompanionLayout Layout { get; private set; }

    public bool Wanted => CompanionMode.Shown(engine);

    /// <summary>The world x the window is centred on; null until a yard was shown.</summary>
    public float? Centre => centre;

    /// <summary>Whether the scene shown is a yard with a snail, drawn in the compact layout; any other is letterboxed.</summary>
    public bool ShowsYard => Resolve() && snail is not null && monitor is not null && engine.MainCamera is not null;

    /// <summary>
    /// Before a frame's input: fits the layout to the window, moves the view after the snail by
    /// <paramref name="seconds"/> of real time, and tells the engine's screen where the design lies.
    /// </summary>
    public void Show(Vector2 windowSize, float seconds)
    {
        if (Layout.Size != Vector2.Max(windowSize, Vector2.One)) Layout = new CompanionLayout(windowSize);
        engine.Screen.SetWindowSize(windowSize.X, windowSize.Y);
        if (!ShowsYard)
        {
            engine.Screen.ShowLetterboxed();
            centre = null;
            return;
        }
        var camera = engine.MainCamera!;
        Follow(snail!.Object.Position.X, camera, seconds);
        // The design's canvas spans the camera's whole view: this many canvas units to a world unit.
        float canvasPerUnit = Screen.CanvasSize.Y / (2 * camera.HalfHeight);
        float scale = Layout.WorldPixelsPerUnit / canvasPerUnit;
        var c = camera.Object.Position;
        float viewWidth = Screen.CanvasSize.X * scale, viewHeight = Screen.CanvasSize.Y * scale;
        float left = Layout.Size.X / 2 - ((centre!.Value - c.X) / (2 * camera.HalfWidth) + 0.5f) * viewWidth;
        float top = Layout.Size.Y - (0.5f - (CompanionLayout.WorldBottom - c.Y) / (2 * camera.HalfHeight)) * viewHeight;
        // On whole pixels, so a still view paints the same pixels frame after frame.
        engine.Screen.ShowAt(MathF.Round(left), MathF.Round(top), scale);
    }

    /// <summary>Forgets where the view was: shown again, it starts on the snail.</summary>
    public void Forget()
    {
        centre = null;
        gliding = false;
    }

    void Follow(float snailX, Camera camera, float seconds)
    {
        float cx = camera.Object.Position.X, half = camera.HalfWidth;
        float target = Layout.Centre(snailX, cx, half);
        if (centre is not float now)
        {
            centre = target;
            return;
        }
        float off = target - now;
        if (MathF.Abs(off) > Slack * Layout.HalfWidthInWorld) gliding = true;
        if (!gliding)
        {
            // A window resized or a yard end reached: stay inside the yard all the same.
            centre = Layout.Centre(now, cx, half);
            return;
        }
        float step = MathF.Max(GlideSpeed, MathF.Abs(off) * GlideRate) * MathF.Max(0, seconds);
        if (MathF.Abs(off) <= step)
        {
            centre = target;
            gliding = false;
        }
        else centre = now + MathF.Sign(off) * step;
    }

    /// <summary>
    /// Where the engine should see the pointer for a window point: over the ground where it is, over a ring at the
    /// same spot of that ring in the yard, over the rest of the strip nowhere a tap would reach.
    /// </summary>
    public Vector2 PointerFor(Vector2 windowPoint)
    {
        if (!ShowsYard) return windowPoint;
        var camera = engine.MainCamera!;
        var (part, ring) = Layout.At(windowPoint);
        switch (part)
        {
            case CompanionLayout.Part.Ground:
                return windowPoint;
            case CompanionLayout.Part.Ring when RingGroup(ring) is { } group:
                var off = (windowPoint - Layout.RingCenter(ring)) / Layout.RingPixelsPerUnit;
                return camera.WorldToScreen(group.Position + new Vector3(off.X, -off.Y, 0));
            default:
                return camera.WorldToScreen(camera.Object.Position + Nowhere);
        }
    }

    /// <summary>Whether a window point lies on the snail as she is drawn.</summary>
    public bool OnSnail(Vector2 windowPoint)
    {
        if (!ShowsYard || Layout.At(windowPoint).Part != CompanionLayout.Part.Ground) return false;
        var sprite = snail!.GetComponent<Sprite>();
        if (sprite is null) return false;
        var world = engine.MainCamera!.ScreenToWorld(new Vector3(windowPoint, 0));
        var obj = snail.Object;
        var size = sprite.Size * new Vector2(MathF.Abs(obj.LossyScale.X), MathF.Abs(obj.LossyScale.Y));
        var min = new Vector2(obj.Position.X, obj.Position.Y) - size * sprite.Pivot;
        return world.X >= min.X && world.X <= min.X + size.X && world.Y >= min.Y && world.Y <= min.Y + size.Y;
    }

    SceneObject? RingGroup(int index) =>
        index is >= 0 and < 4 ? monitor?.GetButtonByType((Global.State)index)?.Object : null;

    // Looked up once for each scene shown.
    bool Resolve()
    {
        var scene = engine.Scenes.ActiveScene;
        if (ReferenceEquals(scene, resolvedFor)) return scene is not null;
        resolvedFor = scene;
        centre = null;
        monitor = engine.FindComponent<ButtonMonitor>();
        snail = engine.FindComponent<Snail>();
        purse = engine.FindComponent<StarDisplay>();
        gauge = engine.FindComponent<BarGauge>();
        return scene is not null;
    }

    // ---- the strip, the purse, the growth bar and the grip, over the yard ----

    static readonly ColorF StripColor = new(1f, 0.97f, 0.9f, 0.72f);
    static readonly ColorF Ink = new(0.24f, 0.18f, 0.12f, 1f);
    static readonly ColorF Cream = new(1f, 0.96f, 0.86f, 0.95f);
    static readonly ColorF BarTrack = new(0.25f, 0.16f, 0.08f, 0.55f);
    static readonly ColorF BarFill = new(0.98f, 0.76f, 0.2f, 1f);
    static readonly ColorF Grip = new(0.25f, 0.16f, 0.08f, 0.6f);

    /// <summary>Paints the compact row and the bars over the yard as the engine's screen shows it.</summary>
    public void Paint(ImagePainter images, ShapePainter shapes, IPaintTarget target)
    {
        if (!ShowsYard) return;
        var l = Layout;
        float u = l.Unit;
        shapes.Begin(Affine2.Identity, ColorF.White);
        float ringsRight = l.RingCenter(3).X + l.RingPixelsPerUnit * 0.85f;
        shapes.FillRoundedRect(new Vector2(2 * u, 2 * u), new Vector2(ringsRight, l.StripHeight - 2 * u), 14 * u, StripColor);
        for (int i = 0; i < 4; i++) PaintRing(images, i);
        PaintPurse(images, shapes, target);
        images.Draw(leave, Images.Companion, Placement.Box(l.LeaveCenter, l.LeaveSize, 0, Vector2.One, new Vector2(0.5f, 0.5f)),
            ColorF.White, snail!.Object, 1f);

        var (min, max) = l.GrowthBox;
        float fill = Math.Clamp(gauge?.bar?.LocalScale.X ?? 0f, 0f, 1f);
        float radius = (max.Y - min.Y) / 2;
        shapes.Begin(Affine2.Identity, ColorF.White);
        shapes.FillRoundedRect(min, max, radius, BarTrack);
        if (fill > 0) shapes.FillRoundedRect(min, new Vector2(MathF.Max(min.X + 2 * radius, min.X + (max.X - min.X) * fill), max.Y), radius, BarFill);
        var corner = l.Size - new Vector2(3 * u);
        for (int k = 1; k <= 3; k++)
            shapes.Line(corner - new Vector2(4 * k * u, 0), corner - new Vector2(0, 4 * k * u), 1.5f * u, Grip);
    }

    // A ring's stack (base, icon, ring, halo, hover rim) as the yard shows it, moved into the strip; the price
    // and the key that hang off the ring in the yard stay there.
    void PaintRing(ImagePainter images, int index)
    {
        if (RingGroup(index) is not { } group) return;
        ringSprites.Clear();
        var parts = group.Children;
        for (int i = 0; i < parts.Count; i++)
            if (parts[i].LocalPosition.Length() < RingStackReach) Collect(parts[i], ringSprites);
        // By order, then as they stand in the group, as the yard draws them.
        for (int i = 1; i < ringSprites.Count; i++)
            for (int j = i; j > 0 && ringSprites[j - 1].Order > ringSprites[j].Order; j--)
                (ringSprites[j - 1], ringSprites[j]) = (ringSprites[j], ringSprites[j - 1]);
        var centreAt = Layout.RingCenter(index);
        float ppu = Layout.RingPixelsPerUnit;
        foreach (var sprite in ringSprites)
        {
            var obj = sprite.Object;
            var d = obj.Position - group.Position;
            var scale = obj.LossyScale;
            var place = Placement.Box(centreAt + new Vector2(d.X, -d.Y) * ppu, ppu, obj.Rotation, sprite.Size * new Vector2(scale.X, scale.Y), sprite.Pivot);
            images.Draw(ringOwners.GetValue(sprite, static _ => new object()), sprite.Image, place, sprite.Tint, obj, sprite.Fill);
        }
    }

    // The stack lies on the ring's centre (a selected icon rises a quarter unit); the price hangs a unit below.
    const float RingStackReach = 0.4f;

    static void Collect(SceneObject obj, List<Sprite> into)
    {
        if (!obj.ActiveSelf || obj.IsRemoved) return;
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Sprite { Enabled: true } s) into.Add(s);
        var children = obj.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], into);
    }

    void PaintPurse(ImagePainter images, ShapePainter shapes, IPaintTarget target)
    {
        if (purse is null) return;
        var (min, max) = Layout.PurseBox;
        float h = max.Y - min.Y;
        shapes.Begin(Affine2.Identity, ColorF.White);
        shapes.FillRoundedRect(min, max, h / 2, Cream);
        var star = new Vector2(min.X + h * 0.55f, (min.Y + max.Y) / 2);
        images.Draw(purseStar, Images.Star, Placement.Box(star, h * 0.8f, 0, Vector2.One, new Vector2(0.5f, 0.5f)), ColorF.White, purse.Object, 1f);
        string count = purse.GetComponent<Platform.UI.Label>()?.Text ?? purse.curDisplayedStars.ToString(System.Globalization.CultureInfo.InvariantCulture);
        target.Text(count, new Vector2((star.X + h * 0.5f + max.X) / 2, star.Y), h * 0.62f, 0, Ink.To32());
    }
}
