namespace SnailYard.Platform.Core;

/// <summary>A host with no way to call the player back: the game's reasons go nowhere.</summary>
public sealed class NoAttention : IAttention
{
    public void Begin(int call, Func<string, string> title, Func<bool> wanted) { }

    public void End(int call) { }
}
