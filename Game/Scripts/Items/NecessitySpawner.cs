using System.Numerics;
using SnailYard.Platform.Core;

namespace SnailYard.Scripts;

/// <summary>Turns a tap in the yard into a placed care item, charged in stars.</summary>
public sealed class NecessitySpawner : Component
{
    public const string NECESSITY_PARENT_NAME = "Necessities";

    public Necessity? necessity;
    public SceneObject? necessityParent;
    public bool onPause;
    public SceneObject? watchAd;

    // Where the snail can meet an item: between the walls and above the ground. Everywhere by default;
    // the yard sets its own, so a tap in the dirt or behind a wall costs nothing.
    public float reachMinX = float.NegativeInfinity, reachMaxX = float.PositiveInfinity;
    public float reachMinY = float.NegativeInfinity, reachMaxY = float.PositiveInfinity;

    protected override void OnStart() => InitNecessityParent();

    void InitNecessityParent() =>
        necessityParent = FindObject(NECESSITY_PARENT_NAME) ?? Engine.CreateObject(NECESSITY_PARENT_NAME);

    public void SetPause(bool pause) => onPause = pause;

    public void SetSelectedNecessity(Necessity necessityToSelect) => necessity = necessityToSelect;

    protected override void OnClick() => PlaceAt(GetPositionClicked());

    /// <summary>
    /// Places the selected item at a world point, or explains why not: a tap in the yard and the keys'
    /// placement cursor both come here, so they share every check, price and event.
    /// </summary>
    public void PlaceAt(Vector2 worldPos)
    {
        if (onPause) return;
        var button = FindComponent<ButtonMonitor>()?.GetActiveButton();
        if (button is null) return;
        necessity = button.necessityInAction;
        if (necessity is null) return;
        if (!CanReach(worldPos)) return;
        if (AttemptSpawnNecessityAt(worldPos))
            Log.Info($"Care item placed: {button.GetStateType()} at {worldPos.X:F1},{worldPos.Y:F1}");
    }

    public bool CanReach(Vector2 worldPos) =>
        worldPos.X >= reachMinX && worldPos.X <= reachMaxX && worldPos.Y >= reachMinY && worldPos.Y <= reachMaxY;

    /// <summary>The nearest point the snail can reach, for a cursor that must stay where an item may go.</summary>
    public Vector2 ClampToReach(Vector2 worldPos) =>
        new(Math.Clamp(worldPos.X, reachMinX, reachMaxX), Math.Clamp(worldPos.Y, reachMinY, reachMaxY));

    Vector2 GetPositionClicked()
    {
        var screen = Engine.Pointer.Position;
        var world = Engine.MainCamera?.ScreenToWorld(new Vector3(screen.X, screen.Y, 0)) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    bool AttemptSpawnNecessityAt(Vector2 worldPos)
    {
        var purse = FindComponent<StarDisplay>();
        if (purse is null) return false;
        int cost = necessity!.starCost;
        if (!purse.HaveEnoughStars(cost))
        {
            if (watchAd is not null)
            {
                watchAd.GetComponent<StarGift>()?.ShowShortfall(cost, purse.GetStars());
                FindComponent<PopUpController>()?.PreparePopup(watchAd);
            }
            return false;
        }
        SpawnNecessity(worldPos);
        purse.SpendStar(cost);
        return true;
    }

    void SpawnNecessity(Vector2 worldPos) =>
        Engine.Copy(necessity!.Object, new Vector3(worldPos.X, worldPos.Y, 0), 0f, necessityParent);
}
