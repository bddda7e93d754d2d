namespace SnailYard.Scripts;

/// <summary>The true star count, not the one being counted up on screen.</summary>
public sealed class StarStateData
{
    public int stars;

    public StarStateData(StarDisplay state) : this(state.GetStars()) { }

    public StarStateData(int stars) => this.stars = stars;
}
