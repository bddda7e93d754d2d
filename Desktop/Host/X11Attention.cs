namespace SnailYard.Desktop.Host;

/// <summary>On X11: the urgency hint and the demands-attention state, which task bars and window managers show.</summary>
sealed class X11Attention(X11Window window) : IAttentionSignal
{
    public bool Ask() => window.SetAttention(true);

    public void Clear() => window.SetAttention(false);
}
