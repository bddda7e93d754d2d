using System.Numerics;
using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>
/// The snail looks bigger at each growth level, its shell bigger still and more striped; its feet stay on
/// the ground, and its trigger area is left as it is, so what it can reach and the tight-space rule hold.
/// </summary>
public sealed class GrowthLook : Platform.Core.Component
{
    static readonly float[] SizeByLevel = { 0.8f, 0.95f, 1.1f, 1.25f };

    Sprite? sprite;
    Vector2 baseSize;
    LevelController? levels;

    protected override void OnStart()
    {
        sprite = GetComponent<Sprite>();
        if (sprite is not null) baseSize = sprite.Size;
        levels = FindComponent<LevelController>();
    }

    protected override void OnFrame()
    {
        if (sprite is null || levels is null) return;
        int i = Math.Clamp(levels.GetCurrentLevel(), 1, SizeByLevel.Length) - 1;
        float f = SizeByLevel[i];
        sprite.Size = baseSize * f;
        sprite.Pivot = new Vector2(0.5f, 0.5f / f);
        // The drawing reads the level from the fill: a bigger shell with more stripe at each level.
        sprite.Fill = (i + 1) / (float)SizeByLevel.Length;
    }
}
