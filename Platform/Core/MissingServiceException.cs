namespace SnailYard.Platform.Core;

/// <summary>
/// A component needs a service its scene does not provide: the scene is built wrongly, so its load stops
/// here rather than the component doing nothing on every frame. No handler guard swallows it.
/// </summary>
public sealed class MissingServiceException(string component, string objectName, string service, string? scene)
    : InvalidOperationException($"{component} on '{objectName}' needs the {service}, which scene {scene ?? "(none)"} does not provide")
{
    public string Service { get; } = service;
}
