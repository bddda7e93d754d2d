namespace SnailYard.Art;

/// <summary>The shapes the snail's mouth can take.</summary>
internal enum SnailMouth { Smile, BigSmile, Frown, Open, Flat, Wavy }
