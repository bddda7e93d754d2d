namespace SnailYard.Scripts;

/// <summary>Turns its object about z at a steady 50 degrees a second.</summary>
public sealed class Rotate : Platform.Core.Component
{
    const float DegreesPerSecond = 50f;

    protected override void OnFrame() => Object.Rotate(DegreesPerSecond * Time.DeltaTime);
}
