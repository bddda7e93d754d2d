namespace SnailYard.Platform.Core;

/// <summary>Maps the objects and components of a template to those of its copy.</summary>
public sealed class CopyMap
{
    readonly Dictionary<object, object> map = new(ReferenceEqualityComparer.Instance);

    readonly List<(Component Original, Component Copy)> components = new();

    internal void Add(object original, object copy) => map[original] = copy;

    internal void AddComponent(Component original, Component copy)
    {
        map[original] = copy;
        components.Add((original, copy));
    }

    internal IReadOnlyList<(Component Original, Component Copy)> Components() => components;

    /// <summary>The copy of a reference inside the template, or the reference itself when it points outside.</summary>
    public T Remap<T>(T original) where T : class =>
        original is not null && map.TryGetValue(original, out var copy) ? (T)copy : original!;
}
