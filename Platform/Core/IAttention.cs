namespace SnailYard.Platform.Core;

/// <summary>
/// The host's way of calling the player back while they are elsewhere (a window's urgency hint and title, a
/// flashing task bar button). The game says when a reason to call begins and when it is over; the host decides
/// whether anyone is away to be called, and calls once per reason.
/// </summary>
public interface IAttention
{
    /// <param name="call">A number no other reason begun and not yet ended has.</param>
    /// <param name="title">What the call says for the program named, in the player's language as it is when the host calls.</param>
    /// <param name="wanted">Whether the player wants to be called back at all, as it is when the host would call.</param>
    void Begin(int call, Func<string, string> title, Func<bool> wanted);

    /// <summary>The reason is over (the need met, the yard left); a call made for it is taken back.</summary>
    void End(int call);
}
