using System.Numerics;

namespace SnailYard.Scenes;

/// <summary>
/// Where things stand in the scenes around the yard: the title, the intro story and the celebration.
/// The same two unit systems as <see cref="YardLayout"/>: world units, and canvas pixels where the name
/// says Canvas. The sky, hills and ground behind them are the yard's.
/// </summary>
public static class ShellLayout
{
    // ---- the backdrop's sky ------------------------------------------------------------
    // Higher than in the yard: no top bar to keep clear.
    public static readonly Vector3 SunAt = new(6.9f, 3.1f, 0);
    public static readonly Vector3 CloudAt = new(-5f, 3f, 0);

    // ---- the title -----------------------------------------------------------------------
    // The snail large and centred, under the game's name.
    public static readonly Vector3 TitleSnailAt = new(0, -2.2f, 0);
    public const float TitleSnailScale = 1.6f;

    // ---- the intro story -------------------------------------------------------------------
    // The snail crawls in at the left, under the story's box.
    public static readonly Vector3 IntroSnailAt = new(-4.5f, -2.5f, 0);
    public static readonly Vector2 CanvasStoryBoxAt = new(640, 250);
    public static readonly Vector2 CanvasStoryBoxSize = new(1000, 300);
    public static readonly Vector2 CanvasIntroHintAt = new(640, 430);

    // ---- the celebration -------------------------------------------------------------------
    public static readonly Vector3 TrophyAt = new(4.2f, -1.6f, 0);
    // Grown up: nearly twice the yard's size, a touch taller than in proportion.
    public static readonly Vector3 GrownSnailAt = new(-1.5f, -2.0f, 0);
    public static readonly Vector2 GrownSnailSize = new(3.6f, 2.5f);
    // Three buttons in a row across the middle: back to her yard, a new snail, quit.
    public static readonly Vector2 CanvasBackToYardAt = new(395, 320);
    public static readonly Vector2 CanvasBackToYardSize = new(310, 66);
    public static readonly Vector2 CanvasPlayAgainAt = new(700, 320);
    public static readonly Vector2 CanvasPlayAgainSize = new(240, 66);
    public static readonly Vector2 CanvasQuitAt = new(940, 320);
    public static readonly Vector2 CanvasQuitSize = new(180, 66);
    // The question before a new snail covers the text and the buttons, not the title or the hint.
    public static readonly Vector2 CanvasNewSnailAskAt = new(640, 290);
    public static readonly Vector2 CanvasNewSnailAskSize = new(820, 210);
    public static readonly Vector2 CanvasCompleteHintAt = new(640, 400);
}
