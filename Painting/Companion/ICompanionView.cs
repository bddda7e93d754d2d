using System.Numerics;
using SnailYard.Painting.Drawing;

namespace SnailYard.Painting.Companion;

/// <summary>
/// The game seen through the small window, as the window asks it of the game that supplies it: when it wants
/// to be shown small, where the window's points reach, and the compact row painted over the scene.
/// </summary>
public interface ICompanionView
{
    /// <summary>Where things stand in the window at its present size.</summary>
    CompanionLayout Layout { get; }

    /// <summary>Whether the game wants the small window now (the player's choice, and nothing wanting the whole window).</summary>
    bool Wanted { get; }

    /// <summary>Before a frame's input: fits the view to the window and moves it on by <paramref name="seconds"/> of real time.</summary>
    void Show(Vector2 windowSize, float seconds);

    /// <summary>Forgets where the view was: shown again, it starts afresh.</summary>
    void Forget();

    /// <summary>Where the engine should see the pointer for a window point.</summary>
    Vector2 PointerFor(Vector2 windowPoint);

    /// <summary>Whether a window point lies on the snail as she is drawn (a double click there shows the yard full).</summary>
    bool OnSnail(Vector2 windowPoint);

    /// <summary>Paints the compact row over the scene.</summary>
    void Paint(ImagePainter images, ShapePainter shapes, IPaintTarget target);
}
