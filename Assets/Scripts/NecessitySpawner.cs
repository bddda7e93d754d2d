/*
 * Handles clicks in the yard: the active care button supplies the item, the pointer supplies the
 * place and StarDisplay says whether the price can be met. An affordable item is copied under a
 * shared parent object and then paid for; otherwise nothing is charged and the watchAd popup, if
 * set, opens with the shortfall.
 */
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

    protected override void OnStart() => InitNecessityParent();

    void InitNecessityParent() =>
        necessityParent = FindObject(NECESSITY_PARENT_NAME) ?? Engine.CreateObject(NECESSITY_PARENT_NAME);

    public void SetPause(bool pause) => onPause = pause;

    public void SetSelectedNecessity(Necessity necessityToSelect) => necessity = necessityToSelect;

    protected override void OnClick()
    {
        if (onPause) return;
        var button = FindComponent<ButtonMonitor>()?.GetActiveButton();
        if (button is null) return;
        // This overwrites whatever SetSelectedNecessity stored, so the active button decides.
        necessity = button.necessityInAction;
        if (necessity is null) return;
        AttemptSpawnNecessityAt(GetPositionClicked());
    }

    Vector2 GetPositionClicked()
    {
        var screen = Engine.Pointer.Position;
        // Without a main camera the item goes to (0, 0).
        var world = Engine.MainCamera?.ScreenToWorld(new Vector3(screen.X, screen.Y, 0)) ?? Vector3.Zero;
        return new Vector2(world.X, world.Y);
    }

    void AttemptSpawnNecessityAt(Vector2 worldPos)
    {
        var purse = FindComponent<StarDisplay>();
        if (purse is null) return;
        // The null check in OnClick is what makes necessity! valid here and in SpawnNecessity.
        int cost = necessity!.starCost;
        if (!purse.HaveEnoughStars(cost))
        {
            if (watchAd is not null)
            {
                watchAd.GetComponent<StarGift>()?.ShowShortfall(cost, purse.GetStars());
                FindComponent<PopUpController>()?.PreparePopup(watchAd);
            }
            return;
        }
        SpawnNecessity(worldPos);
        purse.SpendStar(cost);
    }

    void SpawnNecessity(Vector2 worldPos) =>
        Engine.Copy(necessity!.Object, new Vector3(worldPos.X, worldPos.Y, 0), 0f, necessityParent);
}
