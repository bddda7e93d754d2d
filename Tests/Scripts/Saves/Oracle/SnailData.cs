namespace SnailYard.Tests.Scripts.Oracle;

/// <summary>BinaryFormatter's view of the snail record; its binder writes it without a namespace.</summary>
[Serializable]
public class SnailData
{
    public float[] snailPosition = new float[3];
    public bool inSleep;
    public int orientation;
    public string? moveState;
}
