using System.Numerics;

namespace SnailYard.Scripts;

/// <summary>Drifts its object back and forth along x between two bounds around where it started.</summary>
public sealed class Cloud : Platform.Core.Component
{
    public float speed;
    public uint xBoundDelta;
    public int xDirection;
    public float initialPosX;
    public float xLeftBound;
    public float xRightBound;

    protected override void OnStart()
    {
        initialPosX = Object.Position.X;
        xRightBound = initialPosX + xBoundDelta;
        xLeftBound = initialPosX - xBoundDelta;
    }

    protected override void OnFrame()
    {
        float x = Object.Position.X;
        if (x < xLeftBound || x > xRightBound) xDirection = -xDirection;
        Object.Translate(new Vector3(xDirection * speed * Time.DeltaTime, 0, 0));
    }
}
