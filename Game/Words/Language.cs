namespace SnailYard.Words;

/// <summary>The languages the game speaks.</summary>
public enum Language { English, German, French, Spanish }
