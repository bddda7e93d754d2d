namespace SnailYard.Sounds;

/// <summary>One partial of a struck tone: its frequency as a multiple of the note's, its level, and how much faster it dies.</summary>
internal readonly record struct Partial(float Ratio, float Gain, float Decay = 1f);
