using System.Numerics;

namespace SnailYard.Scripts;

/// <summary>The snail's saved record: where it is, whether it sleeps, which way it faces, how it moves.</summary>
public sealed class SnailData
{
    public float[] snailPosition = new float[3];
    public bool inSleep;
    public int orientation;
    public string? moveState;

    public SnailData() { }

    public SnailData(Snail snail)
        : this(snail.Object.Position, snail.GetIsInSleep(), snail.GetOrientation(), snail.GetMoveState()) { }

    public SnailData(Vector3 position, bool inSleep, int orientation, string? moveState) => Set(position, inSleep, orientation, moveState);

    /// <summary>Takes these values in place of its own, in the same position array: the crawl saves a record every frame.</summary>
    public SnailData Set(Vector3 position, bool inSleep, int orientation, string? moveState)
    {
        if (snailPosition is not { Length: 3 }) snailPosition = new float[3];
        snailPosition[0] = position.X;
        snailPosition[1] = position.Y;
        snailPosition[2] = position.Z;
        this.inSleep = inSleep;
        this.orientation = orientation;
        this.moveState = moveState;
        return this;
    }
}
