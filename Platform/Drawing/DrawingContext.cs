namespace SnailYard.Platform.Drawing;

/// <summary>What a drawing is told about the sprite it draws.</summary>
/// <param name="Clip">the clip the object's animation player plays, or "" without one</param>
/// <param name="Fill">the sprite's 0..1 amount</param>
public readonly record struct DrawingContext(string Clip, float ClipTime, float ClipLength, float Fill, double GameSeconds);
