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
        bool flagsSayReturning = PlayerPrefsController.GetHasBeenLaunched(prefs) == 1 && PlayerPrefsController.GetDoneIntro(prefs) == 1;
        if (SaveSystem.AnySnailFiles(Engine.Files))
        {
            // A snail lives here: only the player's own choice of a new one (which moves its files aside) leads
            // to the intro. One changed byte in the preferences must not, whatever the flags now say.
            if (!flagsSayReturning)
            {
                Log.Warning(prefs.CameFromFile
                    ? "The preferences say no game was played here, but a game is saved here; going on with it"
                    : "The preferences were missing or damaged but a game is saved here; going on with it");
                PlayerPrefsController.SetHasBeenLaunched(prefs, 1);
                PlayerPrefsController.SetDoneIntro(prefs);
            }
            LoadGameScene();
        }
        else if (flagsSayReturning)
        {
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

    /// <summary>"New snail" at the end: the grown snail's files go aside now, at the player's choice, then the intro.</summary>
    public void RestartFromIntro()
    {
        Engine.Preferences.DeleteAll();
        // Sent to the intro as the splash sends a first player, so it is marked the same way.
        PlayerPrefsController.SetHasBeenLaunched(Engine.Preferences, 1);
        SaveSystem.RetireSnail(Engine);
        Engine.Scenes.UnloadAsync(GameScreen);
        LoadIntroScreen();
    }

    public void QuitGame() => Engine.Quit();

    public int GetLevel() => level;
}
