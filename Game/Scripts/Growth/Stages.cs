using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>A stage marker: the snail for a level already reached, a lock for one still ahead.</summary>
public sealed class Stages : Platform.Core.Component
{
    public string snailImage = "";
    public string lockImage = "";
    public int level;

    protected override void OnStart()
    {
        var loader = FindComponent<PopUpController>()?.GetComponent<SceneLoader>();
        var sprite = GetComponent<Sprite>();
        if (loader is null || sprite is null) return;
        sprite.Image = loader.level < level ? lockImage : snailImage;
    }
}
