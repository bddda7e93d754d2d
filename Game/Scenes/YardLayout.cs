using System.Numerics;

namespace SnailYard.Scenes;

/// <summary>
/// Where things stand and how big they are, in two unit systems. The world: the camera sees 10 units
/// from bottom to top and 17.8 across (16:9), centred on 0, y up. The interface canvas: 1280x720
/// pixels from the top left corner, y down; the names of canvas values say Canvas. A sprite whose size
/// is not given here is drawn at its art's own size (<see cref="Art.ArtSizes"/>).
/// </summary>
public static class YardLayout
{
    // ---- the view -------------------------------------------------------------------
    public const float ViewHalfHeight = 5f;
    public const float ViewWidth = 17.8f;

    // ---- the backdrop, shared by every scene ---------------------------------------------
    // The ground sprite is 2.5 high and centred so its grass edge is the ground's top, y = -3;
    // the hills behind it reach down below that edge so no sky shows between them.
    public const float GroundTop = -3f;
    public static readonly Vector3 GroundAt = new(0, -4.15f, 0);
    public static readonly Vector3 HillsAt = new(0, -1.7f, 0);

    // ---- the yard's scenery --------------------------------------------------------------
    public static readonly Vector3 SunAt = new(6.7f, 2.2f, 0);
    /// <summary>Clouds: where each starts, how fast and how far either side it drifts, which way first, its size.</summary>
    public static readonly (Vector3 At, float Speed, uint Bound, int Direction, float Scale)[] Clouds =
    {
        (new(-5.5f, 2.4f, 0), 0.30f, 2, 1, 1f), (new(0.8f, 3.0f, 0), 0.18f, 3, -1, 0.8f), (new(4.6f, 1.5f, 0), 0.24f, 2, 1, 0.65f),
    };
    // The fence's bottom rail sits on the ground's top edge.
    public static readonly Vector3 FenceAt = new(-5.8f, -2.45f, 0);
    public static readonly IReadOnlyList<float> FlowerXs = [-7.6f, -3.2f, 2.9f, 6.1f, 7.5f];
    public const float FlowerY = GroundTop + 0.35f;

    // ---- the play area -------------------------------------------------------------------
    // Items land on the ground's area, whose top is the ground's top edge (-4.15 + 0.15 + 1 = -3).
    public static readonly Vector2 GroundAreaSize = new(ViewWidth, 2f);
    public static readonly Vector2 GroundAreaOffset = new(0, 0.15f);
    // The walls stand just inside the view's edges (±8.9), tall enough that nothing falls past them.
    public const float WallX = 8.4f;
    public const float WallY = -1f;
    public static readonly Vector2 WallSize = new(0.4f, 8f);
    // Where droppings may fall: the strip of ground the snail's rear passes over, well inside the walls.
    public static readonly Vector3 SpawnAreaAt = new(0, -2.9f, 0);
    public static readonly Vector2 SpawnAreaSize = new(15.6f, 0.8f);
    // Taps place items anywhere from just below the ground's top (-3.7) up to below the top bar (2.9).
    public static readonly Vector3 TapAreaAt = new(0, -0.4f, 0);
    public static readonly Vector2 TapAreaSize = new(ViewWidth, 6.6f);
    // Where an item may be put: between the walls as far as the snail's crawl reaches (the walls' inner
    // faces stand at 8.2 and an item falls straight down), from the ground's top up to the tap area's
    // top. The tap area reaches further; a tap out there places nothing and costs nothing.
    public const float ReachHalfWidth = 7.8f, ReachBottom = GroundTop, ReachTop = 2.9f;
    // The broom's area reaches down from where it is put, so one held just above a dropping sweeps it.
    public static readonly Vector2 SweeperAreaSize = new(1.8f, 2.6f), SweeperAreaOffset = new(0, -0.8f);
    public const float PooRadius = 0.2f;
    // The farthest from the middle a dropping's centre can lie and still be touched by a broom put at the reach's edge.
    public const float SweepReachX = ReachHalfWidth + 0.9f + PooRadius;
    // The placement cursor's price, up and to the right of the item, with a small star after it.
    public static readonly Vector3 GhostPriceAt = new(0.75f, 0.45f, 0);
    public static readonly Vector2 GhostPriceSize = new(0.6f, 0.4f);
    public const float GhostPriceFontSize = 0.36f;
    public static readonly Vector3 GhostPriceStarAt = new(1.1f, 0.45f, 0);
    public static readonly Vector2 GhostPriceStarSize = new(0.32f, 0.32f);
    // The cursor's warning, a line above the item, wide enough for the longest language's.
    public static readonly Vector3 GhostWarningAt = new(0, 0.95f, 0);
    public static readonly Vector2 GhostWarningSize = new(6.4f, 0.5f);
    public const float GhostWarningFontSize = 0.3f;

    // ---- the snail -----------------------------------------------------------------------
    // It crawls at SceneValues.SnailGroundY. The trigger is centred, so turning round does not move it
    // onto a new obstacle (a snail between a wall and a dropping would turn for ever), and narrower than
    // the body, so a dropping left at the rear is met only on the way back.
    // The need's icon inside the thought cloud, on its big lobe.
    public static readonly Vector3 ThoughtIconAt = new(0.08f, 0.14f, 0);
    public static readonly Vector2 ThoughtIconSize = new(0.55f, 0.55f);
    public static readonly Vector2 SnailTriggerSize = new(1.0f, 0.9f);
    public static readonly Vector2 SnailTriggerOffset = new(0f, -0.1f);
    // Droppings fall from the rear of the shell, low down.
    public static readonly Vector3 ButtAt = new(0.85f, -0.45f, 0);

    // ---- the need groups, along the top left ---------------------------------------------
    public const float FirstNeedX = -7.5f;
    public const float NeedSpacing = 1.75f;
    public const float NeedY = 3.85f;
    /// <summary>The centre of the need group at a position in the row (food, water, clean, sleep).</summary>
    public static Vector3 NeedAt(int index) => new(FirstNeedX + NeedSpacing * index, NeedY, 0);
    // The cost, with a small star after it, hangs below the ring; the key to press sits at its top right.
    public static readonly Vector3 CostAt = new(-0.1f, -1.0f, 0);
    public static readonly Vector2 CostSize = new(1.0f, 0.4f);
    public const float CostFontSize = 0.34f;
    public static readonly Vector3 CostStarAt = new(0.2f, -1.0f, 0);
    public static readonly Vector2 CostStarSize = new(0.3f, 0.3f);
    public static readonly Vector3 KeyAt = new(0.62f, 0.62f, 0);
    public static readonly Vector2 KeySize = new(0.4f, 0.4f);
    public const float KeyFontSize = 0.26f;
    // A tap counts on the ring itself, a little beyond the base circle.
    public const float CareButtonRadius = 0.7f;

    // ---- the growth gauge, top middle ------------------------------------------------------
    public static readonly Vector3 GrowthAt = new(1.45f, 4.25f, 0);
    // The fill grows rightwards from the frame's inner left edge.
    public static readonly Vector3 GrowthFillAt = new(-2.66f, 0, 0);
    public static readonly Vector2 GrowthFillPivot = new(0f, 0.5f);
    /// <summary>The marker of a growth level (1 to 4), in a row under the gauge.</summary>
    public static Vector3 StageMarkerAt(int level) => new(-0.55f + 1.4f * (level - 1), 3.6f, 0);

    // ---- the interface canvas (pixels) -------------------------------------------------------
    // The journal's book, the star purse and the settings gear at the top right; the hint pill along the bottom.
    public static readonly Vector3 CanvasJournalButtonAt = new(982, 46, 0);
    public static readonly Vector2 CanvasJournalButtonSize = new(56, 56);
    public static readonly Vector2 CanvasPurseAt = new(1105, 46);
    public static readonly Vector2 CanvasPurseSize = new(160, 62);
    public static readonly Vector3 CanvasPurseIconAt = new(-52, 0, 0);
    public static readonly Vector2 CanvasPurseIconSize = new(46, 46);
    public static readonly Vector2 CanvasPurseCountAt = new(22, 0);
    public static readonly Vector2 CanvasPurseCountSize = new(100, 50);
    public static readonly Vector3 CanvasGearAt = new(1228, 46, 0);
    public static readonly Vector2 CanvasGearSize = new(58, 58);
    // Under the gear, clear of the sun: shows the yard small in a window above the others.
    public static readonly Vector3 CanvasCompanionButtonAt = new(1228, 106, 0);
    public static readonly Vector2 CanvasCompanionButtonSize = new(42, 42);
    public static readonly Vector2 CanvasHintAt = new(640, 698);
    public static readonly Vector2 CanvasHintSize = new(820, 32);
    public static readonly Vector2 CanvasHintTextSize = new(800, 28);
}
