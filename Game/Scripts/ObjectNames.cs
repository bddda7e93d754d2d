namespace SnailYard.Scripts;

/// <summary>
/// Names of the objects the game's code finds by name. The scene that makes an object and the code that
/// looks for it both use these, and the yard refuses to load when one is missing.
/// </summary>
public static class ObjectNames
{
    /// <summary>The ground items land on.</summary>
    public const string Ground = "DamageColliderGround";
    /// <summary>The walls the snail turns at.</summary>
    public const string WallLeft = "DamageColliderLeft";
    public const string WallRight = "DamageColliderRight";
    /// <summary>The strip of ground droppings may fall on.</summary>
    public const string SpawnArea = "NecessitySpawnArea";
    /// <summary>The panel that dims the yard behind a pop-up.</summary>
    public const string Greyout = "GreyoutBackground";
    /// <summary>The growth gauge's fill, a child of the gauge.</summary>
    public const string GrowthFill = "Bar";
    /// <summary>Pop-ups the code tells apart by name.</summary>
    public const string WatchAdPopup = "WatchAd";
    public const string SettingsPopup = "Settings";
    /// <summary>The button a pop-up's cancel presses.</summary>
    public const string CloseButton = Platform.UI.FocusGroup.CloseButtonName;

    /// <summary>Everything the yard's code finds by name, and so what the yard must have.</summary>
    public static readonly IReadOnlyList<string> InYard = new[]
    {
        Ground, WallLeft, WallRight, SpawnArea, Greyout, GrowthFill, WatchAdPopup, SettingsPopup,
        NecessitySpawner.NECESSITY_PARENT_NAME, PooMonitor.POO_PARENT_NAME,
    };
}
