using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>Moves between the game's scenes; on the splash screen it picks the intro or the game.</summary>
public sealed class SceneLoader : Component
{
    public const string IntroScreen = "IntroScreen";
    public const string GameScreen = "GameScreen";
    public const string GameCompleteScreen = "GameCompleteScreen";

    public int currentSceneIdx;
    public int level;
    public float waitInSec = 2.0f;

    bool leftSplash;

    // The level controller reports a level out of range; this reader takes the same clamp quietly.
    protected override void OnCreate() => level = LevelController.ClampLevel(SaveSystem.LoadGrowthState(Engine.Files)?.level ?? 1);

    protected override void OnStart()
    {
        currentSceneIdx = Engine.Scenes.ActiveBuildIndex;
        if (currentSceneIdx == 0) StartRoutine(WaitAndLoad());
    }

    IEnumerator<Wait> WaitAndLoad()
    {
        yield return Wait.ForSeconds(waitInSec);
        LeaveSplash();
    }

    /// <summary>Goes on from the title at once, as the end of its wait would (a key or button press).</summary>
    public void SkipWait()
    {
        if (currentSceneIdx == 0) LeaveSplash();
    }

    void LeaveSplash()
    {
        if (leftSplash) return;
        leftSplash = true;
        var prefs = Engine.Preferences;
        if (PlayerPrefsController.GetHasBeenLaunched(prefs) == 1 && PlayerPrefsController.GetDoneIntro(prefs) == 1)
        {
            LoadGameScene();
        }
        else if (!prefs.CameFromFile && SaveSystem.AnyUserStateFiles(Engine.Files))
        {
            // The flags were lost with a missing or damaged preferences file, but a snail lives here: the intro
            // would start it afresh. A reset the player asked for leaves a file without the flags instead.
            Log.Warning("The preferences were missing or damaged but a game is saved here; going on with it");
            PlayerPrefsController.SetHasBeenLaunched(prefs, 1);
            PlayerPrefsController.SetDoneIntro(prefs);
            LoadGameScene();
        }
        else
        {
            PlayerPrefsController.SetHasBeenLaunched(Engine.Preferences, 1);
            LoadIntroScreen();
        }
    }

    public void LoadIntroScreen() => Engine.Scenes.LoadAsync(IntroScreen);

    public void LoadGameComplete() => Engine.Scenes.LoadAsync(GameCompleteScreen);

    public void LoadCurrentGameScreen() => Engine.Scenes.Load(level);

    public void LoadGameScene()
    {
        Time.TimeScale = 1f;
        StartRoutine(LoadAsyncScene());
    }

    IEnumerator<Wait> LoadAsyncScene()
    {
        var load = Engine.Scenes.LoadAsync(GameScreen);
        while (!load.IsDone) yield return Wait.NextFrame;
    }

    /// <summary>A new game from the intro's end: an earlier game's files are moved aside, never deleted.</summary>
    public void RestartGameFreshly()
    {
        SaveSystem.SetAsideAllUserStateFiles(Engine.Files);
        SnailJournal.Clear(Engine);
        LoadGameScene();
    }

    public void RestartFromIntro()
    {
        Engine.Preferences.DeleteAll();
        // Sent to the intro as the splash sends a first player, so it is marked the same way: otherwise the
        // next launch shows the intro again, and its end removes the new snail's save files.
        PlayerPrefsController.SetHasBeenLaunched(Engine.Preferences, 1);
        SaveSystem.SetAsideAllUserStateFiles(Engine.Files);
        SnailJournal.Clear(Engine);
        Engine.Scenes.UnloadAsync(GameScreen);
        LoadIntroScreen();
    }

    public void QuitGame() => Engine.Quit();

    public int GetLevel() => level;
}
