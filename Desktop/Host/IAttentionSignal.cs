namespace SnailYard.Desktop.Host;

/// <summary>The desktop's own way of saying a window wants its user: a hint, a flashing task bar button, a bouncing dock icon.</summary>
public interface IAttentionSignal
{
    /// <summary>False when the desktop refused; the title still says why.</summary>
    bool Ask();

    void Clear();
}
