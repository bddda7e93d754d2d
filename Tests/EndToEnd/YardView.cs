namespace SnailYard.Tests.EndToEnd;

/// <summary>
/// Where a point of the yard's world shows in the window: the camera sees 10 world units from top to
/// bottom, centred on the origin, in a 1280x720 view letterboxed into the window. Worked out here
/// rather than through the engine, so a fault in the engine's own mapping cannot hide.
/// </summary>
public readonly record struct YardView(int WindowWidth, int WindowHeight)
{
    const float ViewWidth = 1280, ViewHeight = 720, WorldHeight = 2 * SnailYard.Scenes.YardLayout.ViewHalfHeight;

    /// <summary>Where a point of the interface canvas (1280x720 pixels, from the top left) shows in the window.</summary>
    public (int X, int Y) CanvasToWindow(float canvasX, float canvasY)
    {
        float scale = Math.Min(WindowWidth / ViewWidth, WindowHeight / ViewHeight);
        float left = (WindowWidth - ViewWidth * scale) / 2, top = (WindowHeight - ViewHeight * scale) / 2;
        return ((int)MathF.Round(left + canvasX * scale), (int)MathF.Round(top + canvasY * scale));
    }

    public (int X, int Y) ToWindow(float worldX, float worldY)
    {
        float scale = Math.Min(WindowWidth / ViewWidth, WindowHeight / ViewHeight);
        float left = (WindowWidth - ViewWidth * scale) / 2, top = (WindowHeight - ViewHeight * scale) / 2;
        float perUnit = ViewHeight * scale / WorldHeight;
        return ((int)MathF.Round(left + ViewWidth * scale / 2 + worldX * perUnit),
                (int)MathF.Round(top + ViewHeight * scale / 2 - worldY * perUnit));
    }
}
