using System.Numerics;
using SnailYard.Platform.Colors;

namespace SnailYard.Art;

/// <summary>Small figures several drawings share: hearts, drops, twinkles, sleepy z's.</summary>
internal static class Shapes
{
    /// <summary>A heart <paramref name="size"/> half-wide, with an outline and a shine.</summary>
    public static void Heart(in Brush b, Vector2 c, float size, ColorF fill, ColorF ink, float alpha = 1f)
    {
        float o = 0.16f * size;
        HeartShape(b, c + new Vector2(0, -o * 0.3f), size + o, Palette.Fade(ink, alpha));
        HeartShape(b, c, size, Palette.Fade(fill, alpha));
        b.Ellipse(c + new Vector2(-0.5f, 0.3f) * size, 0.2f * size, 0.13f * size, 35f, Palette.Fade(Palette.White, 0.7f * alpha));
    }

    static void HeartShape(in Brush b, Vector2 c, float s, ColorF color)
    {
        b.Circle(c + new Vector2(-0.48f, 0.22f) * s, 0.52f * s, color);
        b.Circle(c + new Vector2(0.48f, 0.22f) * s, 0.52f * s, color);
        Span<Vector2> low = stackalloc Vector2[6];
        ReadOnlySpan<Vector2> shape = [new(0, -0.95f), new(0.62f, -0.32f), new(0.98f, 0.12f), new(0, 0.3f), new(-0.98f, 0.12f), new(-0.62f, -0.32f)];
        for (int i = 0; i < shape.Length; i++) low[i] = c + shape[i] * s;
        b.Polygon(low, color);
    }

    /// <summary>A teardrop: round part of radius <paramref name="r"/> centred on <paramref name="c"/>, point <paramref name="tip"/> above the centre.</summary>
    public static void Drop(in Brush b, Vector2 c, float r, float tip, ColorF color)
    {
        if (r <= 0f) return;
        tip = MathF.Max(tip, r * 1.05f);
        float alpha = MathF.Asin(r / tip);
        const int n = 24;
        Span<Vector2> pts = stackalloc Vector2[n + 2];
        pts[0] = c + new Vector2(0, tip);
        float from = MathF.PI - alpha, to = MathF.Tau + alpha;
        for (int i = 0; i <= n; i++)
        {
            float a = from + (to - from) * i / n;
            pts[i + 1] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        b.Polygon(pts, color);
    }

    /// <summary>A water drop with outline and shine, as the water items and the sweating snail show it.</summary>
    public static void WaterDrop(in Brush b, Vector2 c, float r, float alpha = 1f)
    {
        float tip = r * 1.9f;
        float o = r * 0.16f;
        Drop(b, c, r + o, tip + o * 1.6f, Palette.Fade(Palette.WaterDark, alpha));
        Drop(b, c, r, tip, Palette.Fade(Palette.Water, alpha));
        b.Ellipse(c + new Vector2(0.18f * r, -0.25f * r), 0.55f * r, 0.45f * r, Palette.Fade(Palette.WaterLight, 0.55f * alpha));
        b.Ellipse(c + new Vector2(-0.38f * r, 0.25f * r), 0.16f * r, 0.32f * r, -25f, Palette.Fade(Palette.White, 0.85f * alpha));
    }

    /// <summary>A four-pointed twinkle.</summary>
    public static void Twinkle(in Brush b, Vector2 c, float size, ColorF color)
    {
        float w = size * 0.28f;
        Span<Vector2> tall = [c + new Vector2(0, -size), c + new Vector2(w, 0), c + new Vector2(0, size), c + new Vector2(-w, 0)];
        Span<Vector2> wide = [c + new Vector2(-size, 0), c + new Vector2(0, -w), c + new Vector2(size, 0), c + new Vector2(0, w)];
        b.Polygon(tall, color);
        b.Polygon(wide, color);
    }

    /// <summary>A 'z' as drawn strokes, <paramref name="size"/> half-wide.</summary>
    public static void Z(in Brush b, Vector2 c, float size, float thickness, ColorF color)
    {
        Span<Vector2> pts = [c + new Vector2(-size, size), c + new Vector2(size, size), c + new Vector2(-size, -size), c + new Vector2(size, -size)];
        b.Polyline(pts, thickness, color);
    }

    /// <summary>A sleepy 'z' with a white rim so it reads on any background.</summary>
    public static void SleepyZ(in Brush b, Vector2 c, float size, float alpha)
    {
        if (alpha <= 0.01f) return;
        Z(b, c, size, size * 0.62f, Palette.Fade(Palette.White, 0.9f * alpha));
        Z(b, c, size, size * 0.32f, Palette.Fade(Palette.Hex(0x6A72D8), alpha));
    }
}
