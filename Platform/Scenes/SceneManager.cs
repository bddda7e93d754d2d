using SnailYard.Platform.Core;

namespace SnailYard.Platform.Scenes;

/// <summary>
/// The game's scenes by build index and name. Loads and unloads are asked for at any time and
/// take effect at the end of the frame, never in the middle of a handler loop.
/// </summary>
public sealed class SceneManager
{
    readonly Engine engine;
    readonly List<(string Name, Action<Scene> Build)> scenes = new();
    SceneLoad? pendingLoad;
    int pendingIndex = -1;
    readonly List<string> pendingUnloads = new();

    internal SceneManager(Engine engine) => this.engine = engine;

    public Scene? ActiveScene { get; private set; }

    /// <summary>Build index of the active scene, or -1 when none is loaded.</summary>
    public int ActiveBuildIndex => ActiveScene?.BuildIndex ?? -1;

    public int Count => scenes.Count;

    /// <summary>Adds a scene at the next build index.</summary>
    public void Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene '{name}' is already registered");
        scenes.Add((name, build));
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);

    public IEnumerable<string> Names => scenes.Select(s => s.Name);

    /// <summary>Starts loading a scene that replaces the loaded ones.</summary>
    public SceneLoad LoadAsync(string name)
    {
        int index = IndexOf(name);
        if (index < 0)
        {
            engine.Log.Error($"Scene '{name}' couldn't be loaded because it is not in the build");
            return new SceneLoad();
        }
        pendingLoad = new SceneLoad();
        pendingIndex = index;
        return pendingLoad;
    }

    /// <summary>Loads the scene at a build index, replacing the loaded ones at the end of this frame.</summary>
    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= scenes.Count)
        {
            engine.Log.Error($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build");
            return;
        }
        pendingLoad = new SceneLoad();
        pendingIndex = buildIndex;
    }

    public void UnloadAsync(string name) => pendingUnloads.Add(name);

    /// <summary>Loads a scene at once; for the host's first scene and for tests.</summary>
    public Scene LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"no scene named '{name}'");
        return Replace(index);
    }

    /// <summary>Builds a one-off scene in place of the loaded ones (tests arrange scenes this way).</summary>
    public Scene LoadNow(string name, Action<Scene> build)
    {
        Unload();
        var scene = new Scene(engine, name, -1);
        Build(scene, build);
        return scene;
    }

    internal void ApplyPending()
    {
        if (pendingUnloads.Count > 0)
        {
            if (ActiveScene is not null && pendingUnloads.Contains(ActiveScene.Name) && pendingLoad is null) Unload();
            pendingUnloads.Clear();
        }
        if (pendingLoad is null) return;
        var load = pendingLoad;
        int index = pendingIndex;
        pendingLoad = null;
        pendingIndex = -1;
        Replace(index);
        load.IsDone = true;
    }

    Scene Replace(int index)
    {
        Unload();
        var scene = new Scene(engine, scenes[index].Name, index);
        Build(scene, scenes[index].Build);
        return scene;
    }

    void Build(Scene scene, Action<Scene> build)
    {
        ActiveScene = scene;
        engine.BeginLoading();
        bool built = false;
        try
        {
            build(scene);
            built = true;
        }
        // A build that failed is not checked too: its own failure is the one to see.
        finally { engine.FinishLoading(scene, checkOrder: built); }
    }

    void Unload()
    {
        if (ActiveScene is null) return;
        var old = ActiveScene;
        foreach (var root in old.Roots.ToArray()) engine.RemoveNow(root);
        engine.PruneRemoved();
        ActiveScene = null;
        // The old scene's last saves are on the disk before the next scene reads anything.
        engine.Files.Flush();
    }

    internal void UnloadAll() => Unload();
}
