namespace SnailYard.Platform.Drawing;

/// <summary>A vector drawing, painted in the sprite's unit box.</summary>
public delegate void Drawing(IPainter painter, in DrawingContext context);
