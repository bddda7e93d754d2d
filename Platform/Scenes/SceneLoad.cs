namespace SnailYard.Platform.Scenes;

/// <summary>A scene load under way; <see cref="IsDone"/> once the new scene has started.</summary>
public sealed class SceneLoad
{
    internal SceneLoad() { }
    public bool IsDone { get; internal set; }
}
