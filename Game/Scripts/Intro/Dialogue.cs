namespace SnailYard.Scripts;

/// <summary>What the intro says: a speaker and the sentences in order.</summary>
public sealed class Dialogue
{
    public string name = "";
    public string[] sentences = Array.Empty<string>();
}
