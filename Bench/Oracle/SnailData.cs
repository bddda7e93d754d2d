namespace SnailYard.Bench.Oracle;

/// <summary>The reference formatter's view of a save record, for comparison only.</summary>
[Serializable]
public class SnailData
{
    public float[] snailPosition = new float[3];
    public bool inSleep;
    public int orientation;
    public string? moveState;
}
