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

    public SnailData(Vector3 position, bool inSleep, int orientation, string? moveState)
    {
        snailPosition = [position.X, position.Y, position.Z];
        this.inSleep = inSleep;
        this.orientation = orientation;
        this.moveState = moveState;
    }
}
