using System.Globalization;
using System.Numerics;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>
/// Shows, while a care item is selected, where it would go and what it costs: a see-through copy of it
/// with its price, red where it cannot be placed. The pointer carries it over the yard; the keys and a
/// gamepad carry it along the yard at one height and drop it with confirm, through the yard's own placement.
/// Food or water aimed beyond a dropping from the snail says so: she turns round at droppings, so it would
/// lie out of her reach until that dropping is swept.
/// It comes after the yard's shortcuts in the frame, so a key that picks an item and the confirm that drops
/// it may arrive in the same frame.
/// </summary>
public sealed class PlacementCursor : Component
{
    static readonly ColorF CanPlace = new(1f, 1f, 1f, 0.6f);
    static readonly ColorF CannotPlace = new(1f, 0.25f, 0.2f, 0.75f);
    static readonly ColorF MarkCanPlace = new(1f, 1f, 1f, 0.9f);
    static readonly ColorF PriceInk = new(0.27f, 0.18f, 0.08f, 1f);
    static readonly GameAction[] Picks = [GameAction.Food, GameAction.Water, GameAction.Clean, GameAction.NextItem, GameAction.PreviousItem];

    public NecessitySpawner? spawner;
    public SceneObject? ghost;
    public Sprite? ghostItem;
    public Sprite? ghostMark;
    public Label? ghostPrice;
    /// <summary>Shown above the ghost when a dropping stands between the snail and where it would go.</summary>
    public Label? ghostWarning;
    public float aheadOfSnail = 2.5f;
    public float dropHeight = -1.2f;
    public float stepPerPress = 0.5f;
    public float glideSpeed = 5f;
    public float glideAfter = 0.25f;

    ButtonMonitor buttons = null!;
    PopUpController popups = null!;
    StarDisplay purse = null!;
    Snail snail = null!;
    PooMonitor droppings = null!;
    Necessity? shownItem;
    float keyX;
    float heldFor;

    /// <summary>True while the keys or a gamepad steer the cursor rather than the pointer.</summary>
    public bool ByKeys { get; private set; }

    public bool IsShown => ghost is { ActiveSelf: true };

    /// <summary>Where the cursor is, in the world.</summary>
    public Vector2 At { get; private set; }

    /// <summary>Whether an item dropped at <see cref="At"/> now would be placed and paid for.</summary>
    public bool CanPlaceHere { get; private set; }

    protected override void OnCreate()
    {
        buttons = Need<ButtonMonitor>();
        popups = Need<PopUpController>();
        purse = Need<StarDisplay>();
        snail = Need<Snail>();
        droppings = Need<PooMonitor>();
    }

    /// <summary>Whether a dropping stands between the snail and where the cursor would put food or water.</summary>
    public bool BeyondADropping { get; private set; }

    protected override void OnStart() => Show(false);

    protected override void OnFrame()
    {
        var item = buttons.GetActiveButton()?.necessityInAction;
        if (spawner is null || item is null || spawner.onPause || popups.curPopup is not null)
        {
            shownItem = null;
            Show(false);
            return;
        }
        var controls = Engine.Controls;
        bool pickedThisFrame = !ReferenceEquals(item, shownItem);
        if (pickedThisFrame)
        {
            shownItem = item;
            ByKeys = controls.LastDevice != InputDevice.Mouse;
            if (ByKeys) keyX = AheadOfSnail(spawner);
            Dress(item);
        }
        if (Engine.Pointer.Moved || Engine.Pointer.PressedThisFrame) ByKeys = false;
        Steer(spawner, controls);
        bool overYard = ReferenceEquals(Engine.Pointer.HoveredObject, spawner.Object);
        if (!ByKeys && !overYard && controls.Take(GameAction.Confirm))
        {
            // Confirm with the pointer off the yard: the keys take the cursor, shown first, dropped on the next.
            ByKeys = true;
            keyX = AheadOfSnail(spawner);
        }

        if (ByKeys)
        {
            At = new Vector2(keyX, dropHeight);
        }
        else
        {
            // Over a button or outside the yard a click would not place anything: no cursor there.
            if (!overYard) { Show(false); return; }
            var p = Engine.Pointer.Position;
            var world = Engine.MainCamera?.ScreenToWorld(new Vector3(p.X, p.Y, 0)) ?? Vector3.Zero;
            At = new Vector2(world.X, world.Y);
        }
        bool reach = spawner.CanReach(At);
        bool afford = purse.HaveEnoughStars(item.starCost);
        CanPlaceHere = reach && afford;
        BeyondADropping = reach && item is Lettuce or WaterDrop && droppings.Between(snail.Object.Position.X, At.X) is not null;
        Paint(reach, afford);
        Warn(BeyondADropping);
        Show(true);

        // A confirm pressed before the item was picked in the same frame (keys piled up in a stalled frame)
        // was meant for the yard as it was, not for the item picked after it.
        if (pickedThisFrame && controls.WasPressed(GameAction.Confirm) && !controls.PressedAfter(GameAction.Confirm, Picks))
            controls.Take(GameAction.Confirm);
        else if (controls.Take(GameAction.Confirm)) spawner.PlaceAt(At);
    }

    void Steer(NecessitySpawner spawner, Controls controls)
    {
        int direction = 0;
        bool pressed = false;
        if (controls.WasPressed(GameAction.Left)) { controls.Take(GameAction.Left); direction = -1; pressed = true; }
        else if (controls.WasPressed(GameAction.Right)) { controls.Take(GameAction.Right); direction = 1; pressed = true; }
        else if (controls.IsHeld(GameAction.Left)) direction = -1;
        else if (controls.IsHeld(GameAction.Right)) direction = 1;
        if (direction == 0) { heldFor = 0; return; }
        if (!ByKeys)
        {
            // The keys take over from the pointer where the cursor was.
            ByKeys = true;
            keyX = IsShown ? At.X : AheadOfSnail(spawner);
        }
        if (pressed)
        {
            heldFor = 0;
            keyX += direction * stepPerPress;
        }
        else
        {
            heldFor += Time.UnscaledDeltaTime;
            if (heldFor > glideAfter) keyX += direction * glideSpeed * Time.UnscaledDeltaTime;
        }
        keyX = spawner.ClampToReach(new Vector2(keyX, dropHeight)).X;
    }

    /// <summary>Just ahead of the snail's crawl, or behind it when a wall is that close, within reach.</summary>
    float AheadOfSnail(NecessitySpawner spawner)
    {
        float x = snail.Object.Position.X;
        // A snail facing 1 crawls towards -x.
        float ahead = x - snail.GetOrientation() * aheadOfSnail;
        if (!spawner.CanReach(new Vector2(ahead, dropHeight))) ahead = x + snail.GetOrientation() * aheadOfSnail;
        return spawner.ClampToReach(new Vector2(ahead, dropHeight)).X;
    }

    void Dress(Necessity item)
    {
        var picture = item.GetComponent<Sprite>();
        if (ghostItem is not null && picture is not null)
        {
            ghostItem.Image = picture.Image;
            ghostItem.Size = picture.Size;
        }
        if (ghostPrice is not null) ghostPrice.Text = item.starCost.ToString(CultureInfo.InvariantCulture);
    }

    void Paint(bool reach, bool afford)
    {
        if (ghost is not null) ghost.Position = new Vector3(At, 0);
        bool ok = reach && afford;
        if (ghostItem is not null) ghostItem.Tint = ok ? CanPlace : CannotPlace;
        if (ghostMark is not null) ghostMark.Tint = ok ? MarkCanPlace : CannotPlace;
        if (ghostPrice is not null) ghostPrice.Color = afford ? PriceInk : CannotPlace with { A = 1f };
    }

    void Warn(bool on)
    {
        if (ghostWarning is null) return;
        if (ghostWarning.Object.ActiveSelf != on) ghostWarning.Object.SetActive(on);
        // Worded as it is shown: the language may have changed in the settings since.
        if (on) ghostWarning.Text = GameLanguage.Get(Engine, Words.Word.DroppingInTheWay);
    }

    void Show(bool on)
    {
        if (ghost is not null && ghost.ActiveSelf != on) ghost.SetActive(on);
    }
}
