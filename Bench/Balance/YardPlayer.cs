using System.Numerics;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Platform.Storage;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Bench.Balance;

/// <summary>
/// The real yard, built as the game builds it, with a player's taps on the need buttons, the yard and the
/// pop-ups' controls; it keeps the books: what was earned, spent and given, and how long every need was green.
/// </summary>
public sealed class YardPlayer : IDisposable
{
    public const float Frame = 1f / SceneValues.FramesPerSecond;
    readonly string dataDirectory;
    readonly bool keep;

    /// <summary>A yard of its own, in a temporary folder, or in <paramref name="keepIn"/> to be kept for a look afterwards.</summary>
    public YardPlayer(int seed, string? keepIn = null)
    {
        keep = keepIn is not null;
        if (keepIn is not null) Directory.CreateDirectory(keepIn);
        dataDirectory = keepIn ?? Directory.CreateTempSubdirectory("snailyard-balance-").FullName;
        Engine = new Engine(new EngineOptions { Seed = seed, DataDirectory = dataDirectory, Audio = new RecordingAudioOutput() });
        PlayerPrefsController.SetHasBeenLaunched(Engine.Preferences, 1);
        PlayerPrefsController.SetDoneIntro(Engine.Preferences);
        GameScenes.RegisterAll(Engine);
        Engine.Scenes.LoadNow(GameScenes.Game);
        Engine.Step(Frame);
        StartingStars = Stars = Purse.GetStars();
    }

    public Engine Engine { get; }
    public int StartingStars { get; }
    public int Frames { get; private set; }
    public int GreenFrames { get; private set; }
    public int GiftsTaken { get; private set; }
    public int GiftStars { get; private set; }
    public int Earned { get; private set; }
    public int Spent { get; private set; }
    public int LevelsCleared { get; private set; }
    /// <summary>The purse as the yard last showed it, kept when the game ends and the yard is gone.</summary>
    public int Stars { get; private set; }
    /// <summary>Frames each need was green on its own, by need kind.</summary>
    public int[] NeedGreenFrames { get; } = new int[4];

    public bool InYard => Engine.Scenes.ActiveScene?.Name == GameScenes.Game;
    public StarDisplay Purse => Find<StarDisplay>();
    public Snail Snail => Find<Snail>();
    public PopUpController Popups => Find<PopUpController>();
    public T Find<T>() where T : class => Engine.FindComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the yard");

    public State Need(Global.State kind) => Engine.FindComponents<State>().Single(s => s.stateType == kind);
    public float Value(Global.State kind) => Need(kind).currValue;
    public bool AllGreen => Engine.FindComponents<State>().All(s => s.IsGreen());
    public SceneObject? ShownPopup => Popups.curPopup is { } p && Popups.IsShowing(p) ? p : null;

    public IEnumerable<SceneObject> Items => Engine.FindObject(NecessitySpawner.NECESSITY_PARENT_NAME)?.Children ?? [];
    public IEnumerable<SceneObject> Droppings => Engine.FindObject(PooMonitor.POO_PARENT_NAME)?.Children ?? [];
    // A player reads the purse and the price before tapping.
    public bool CanPay(int price) => Purse.GetStars() >= price;
    public bool ItemOut<T>() where T : Necessity => Items.Any(i => i.GetComponent<T>() is not null);

    /// <summary>One frame of game time, with the purse's movement in it booked as earned, spent or given.</summary>
    public void Step(Action? input = null, bool gift = false)
    {
        if (!InYard) return;
        var journal = Find<SnailJournal>();
        long earnedBefore = journal.data.starsEarned, spentBefore = journal.data.starsSpent;
        input?.Invoke();
        Engine.Step(Frame);
        Frames++;
        // The last lettuce leaves the yard for the ending, which keeps the purse in its file.
        if (!InYard) { Meals = (journal.data.lettucesEaten, journal.data.waterDrunk, journal.data.lettucesRefused); return; }
        Meals = (journal.data.lettucesEaten, journal.data.waterDrunk, journal.data.lettucesRefused);
        Stars = Purse.GetStars();
        int earned = (int)(journal.data.starsEarned - earnedBefore);
        Spent += (int)(journal.data.starsSpent - spentBefore);
        if (gift && earned > 0)
        {
            // The gift pays 1 to 4; a reward landing in the same frame would be 5 more.
            int given = earned >= SceneValues.RewardStars + 1 ? earned - SceneValues.RewardStars : earned;
            GiftsTaken++;
            GiftStars += given;
            earned -= given;
        }
        Earned += earned;
        if (AllGreen) GreenFrames++;
        foreach (var s in Engine.FindComponents<State>()) if (s.IsGreen()) NeedGreenFrames[(int)s.stateType]++;
        int level = Find<LevelController>().GetCurrentLevel();
        if (levelSeen > 0 && level > levelSeen) LevelsCleared++;
        levelSeen = level;
    }

    int levelSeen;

    public void TapWorld(Vector2 world)
    {
        var camera = Engine.MainCamera ?? throw new InvalidOperationException("the yard has no camera");
        var screen = camera.WorldToScreen(new Vector3(world, 0));
        Step(() => Engine.Pointer.Tap(screen));
    }

    public void TapNeedButton(Global.State kind)
    {
        var p = Need(kind).Object.Position;
        TapWorld(new Vector2(p.X, p.Y));
    }

    /// <summary>Selects a care item unless it already is, then taps the yard at a point.</summary>
    public void Place(Global.State kind, Vector2 at)
    {
        if (!Need(kind).GetComponent<Scripts.Button>()!.GetSelected()) TapNeedButton(kind);
        int before = Items.Count();
        TapWorld(at);
        if (kind != Global.State.CLEAN && InYard && Items.Count() > before) FoodAndWaterPlaced++;
    }

    /// <summary>Lettuces and water drops put down by <see cref="Place"/>.</summary>
    public int FoodAndWaterPlaced { get; private set; }

    /// <summary>What the snail made of them, from her journal: eaten, drunk, refused.</summary>
    public (int Eaten, int Drunk, int Refused) Meals { get; private set; }

    public void TapControl(SceneObject popup, string name, bool gift = false)
    {
        var control = popup.FindChild(name) ?? throw new InvalidOperationException($"no control '{name}' under '{popup.Name}'");
        var screen = Engine.Screen.CanvasToScreen(new Vector2(control.Position.X, control.Position.Y));
        Step(() => Engine.Pointer.Tap(screen), gift);
    }

    public void Dispose()
    {
        Engine.Shutdown();
        if (keep) return;
        try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
