/*
 * Moves an object's whole tree, from its topmost ancestor down, out of its scene and into
 * Persistent.
 */
namespace SnailYard.Platform.Core;

public sealed partial class Engine
{
    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void KeepAcrossLoads(SceneObject obj)
    {
        var root = obj;
        while (root.Parent is not null) root = root.Parent;
        if (ReferenceEquals(root.Scene, Persistent)) return;
        // Must run before SetSceneRecursive overwrites root.Scene, or the old scene would keep
        // listing this root.
        root.Scene?.RemoveRoot(root);
        Persistent.AddRoot(root);
        SetSceneRecursive(root, Persistent);
    }

    static void SetSceneRecursive(SceneObject obj, Scene scene)
    {
        obj.Scene = scene;
        foreach (var c in obj.Children) SetSceneRecursive(c, scene);
    }
}
