using System.Numerics;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Tests.Harness;

/// <summary>
/// An engine for one test: a fresh temporary data directory, a fixed seed, a recording audio output, a
/// recording host for the game's calls back (unless the test brings its own), files written on the test's own
/// thread and handler failures that fail the test. Step frames with a fixed 1/60 s.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;
    readonly bool ownsDirectory;

    public GameHarness(int seed = 1, string? dataDirectory = null, bool rethrow = true, string engineCulture = "", IAttention? attention = null)
    {
        ownsDirectory = dataDirectory is null;
        DataDirectory = dataDirectory ?? Directory.CreateTempSubdirectory("snailyard-test-").FullName;
        Audio = new RecordingAudioOutput();
        Engine = new Engine(new EngineOptions
        {
            Seed = seed,
            DataDirectory = DataDirectory,
            Audio = Audio,
            Attention = attention ?? new RecordingAttention(),
            RethrowHandlerExceptions = rethrow,
            SystemCulture = engineCulture,
            // Files are written on the test's thread, so what a test reads from the disk is settled.
            BackgroundWrites = false,
        });
    }

    public Engine Engine { get; }
    public RecordingAudioOutput Audio { get; }
    /// <summary>The game's calls back, as the harness's own host recorded them (null when the test brought its own host).</summary>
    public RecordingAttention? Attention => Engine.Attention as RecordingAttention;
    public string DataDirectory { get; }
    public Log Log => Engine.Log;
    public int FrameCount => Engine.Time.FrameCount;

    /// <summary>
    /// Builds a one-off scene from a few lines. Each component in it is provided to the others as a
    /// service (what the test put there is what its pieces may need). A few pieces lean on the snail or the
    /// droppings registry; a scene without them gets an empty stand-in, kept outside the scene (it never
    /// runs, saves or listens): a snail that is awake with no animation, a registry with no droppings.
    /// A test that wants a service missing builds with <see cref="Platform.Scenes.SceneManager.LoadNow(string, Action{Scene})"/>.
    /// </summary>
    public Scene Load(Action<Scene> build) => Engine.Scenes.LoadNow("Test", s =>
    {
        build(s);
        var all = new List<Component>();
        foreach (var root in s.Roots) root.GetComponentsInChildren(all, includeInactive: true);
        foreach (var c in all)
            if (!s.Provided.Contains(c.GetType())) s.Provide(c.GetType(), c);
        if (!s.Provided.Contains(typeof(Snail))) s.Provide(new SceneObject("no snail").AddComponent(new Snail()));
        if (!s.Provided.Contains(typeof(PooMonitor))) s.Provide(new SceneObject("no droppings").AddComponent(new PooMonitor()));
    });

    /// <summary>Loads one of the game's own scenes.</summary>
    public Scene LoadGameScene(string name = GameScenes.Game)
    {
        if (Engine.Scenes.Count == 0) GameScenes.RegisterAll(Engine);
        return Engine.Scenes.LoadNow(name);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Step(Frame);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until the condition holds; false if it never did within the limit.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 60 * 60)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Engine.Step(Frame);
        }
        return condition();
    }

    /// <summary>A tap at a point of the world, delivered through the pointer on the next frame.</summary>
    public void TapWorld(Vector2 world)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the scene has no camera");
        Engine.Pointer.Tap(camera.WorldToScreen(new Vector3(world, 0)));
        Step();
    }

    /// <summary>A tap at a point of the interface canvas.</summary>
    public void TapCanvas(Vector2 canvas)
    {
        Engine.Pointer.Tap(Engine.Screen.CanvasToScreen(canvas));
        Step();
    }

    /// <summary>Error lines other than the "File not found" every fresh start reports for its save files.</summary>
    public List<string> UnexpectedErrors() => Log.Entries
        .Where(e => e.Level == LogLevel.Error && !e.Message.StartsWith("File not found, ", StringComparison.Ordinal))
        .Select(e => e.Message).ToList();

    public T Find<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public SceneObject FindObject(string name) => Engine.FindObject(name) ?? throw new InvalidOperationException($"no object '{name}'");

    public void Dispose()
    {
        Engine.Shutdown();
        if (ownsDirectory)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
