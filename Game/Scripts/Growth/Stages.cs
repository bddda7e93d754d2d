using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>A stage marker: the snail for a level already reached, a lock for one still ahead.</summary>
public sealed class Stages : Platform.Core.Component
{
    public string snailImage = "";
    public string lockImage = "";
    public int level;

    Sprite? sprite;
    LevelController? levels;
    int loadedLevel = 1;
    bool hasLoader;

    protected override void OnStart()
    {
        var loader = FindComponent<PopUpController>()?.GetComponent<SceneLoader>();
        if (loader is not null) { loadedLevel = loader.level; hasLoader = true; }
        levels = FindComponent<LevelController>();
        sprite = GetComponent<Sprite>();
        Show();
    }

    // Every frame, not once: a level reached in play shows its snail at once, not on the next launch.
    protected override void OnFrame() => Show();

    void Show()
    {
        if (sprite is null || (levels is null && !hasLoader)) return;
        int reached = levels?.GetCurrentLevel() ?? loadedLevel;
        sprite.Image = reached < level ? lockImage : snailImage;
    }
}
