/*
 * Copying takes two passes: CloneTree duplicates the template's objects and components while
 * filling a CopyMap, then Copy lets the cloned components fix their references through that map
 * before the tree joins the active scene.
 */
using System.Numerics;

namespace SnailYard.Platform.Core;

// Objects made during play: template copies and empty objects.
public sealed partial class Engine
{
    /// <summary>Copies a template (an object kept outside every scene) into the active scene.</summary>
    public SceneObject Copy(SceneObject template, Vector3 position, float rotation = 0f, SceneObject? parent = null)
    {
        var map = new CopyMap();
        var copy = CloneTree(template, map);
        // Waits until the whole tree is cloned, so Remap can find even a child or component cloned
        // after the one asking.
        foreach (var pair in map.Components()) pair.Copy.AfterCopy(map);
        copy.LocalPosition = position;
        copy.LocalRotation = rotation;
        var scene = Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is loaded");
        scene.AddRoot(copy);
        if (parent is not null) copy.SetParent(parent);
        return copy;
    }

    static SceneObject CloneTree(SceneObject original, CopyMap map)
    {
        var copy = new SceneObject(original.Name)
        {
            LocalPosition = original.LocalPosition,
            LocalRotation = original.LocalRotation,
            LocalScale = original.LocalScale,
        };
        if (!original.ActiveSelf) copy.SetActive(false);
        map.Add(original, copy);
        foreach (var c in original.Components)
        {
            // The clone is shallow: its reference fields still share the template's lists and
            // dictionaries unless AfterCopy replaces them.
            var cc = c.CloneShallow();
            map.AddComponent(c, cc);
            copy.AddComponent(cc);
        }
        // Recursing last puts a parent's components before its children's in the map, which is the
        // order AfterCopy runs in.
        foreach (var child in original.Children) copy.AttachChild(CloneTree(child, map));
        return copy;
    }

    /// <summary>Creates an empty named object in the active scene.</summary>
    public SceneObject CreateObject(string name) =>
        (Scenes.ActiveScene ?? throw new InvalidOperationException("no scene is loaded")).CreateObject(name);
}
