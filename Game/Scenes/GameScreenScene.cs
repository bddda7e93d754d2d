/*
 * Assembles the yard scene in one pass and leaves the running of it to the components it attaches.
 * Build calls its helpers in a fixed order, because later ones use what earlier ones made: Yard
 * returns the spawner and tap area, the pop-up helpers return objects that the spawner, level
 * controller, buttons and shortcuts are given, and one set of templates is shared throughout.
 * Components are tied together by fields set here, by Provide, and by names. Creation order is not
 * start order; where starting order matters, Build states it with StartsBefore. Nothing is kept in
 * the class between builds.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Sounds;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>
/// The yard where the snail lives: sky and ground, walls, the snail, the four need groups with their
/// care buttons, the star purse, the growth bar, and the pop-ups. Where each stands is in <see cref="YardLayout"/>.
/// It provides the snail, the droppings registry, the care buttons' monitor, the pop-up manager and the
/// star purse to the components that need them (each takes its own when it is created).
/// </summary>
public static class GameScreenScene
{
    /// <summary>
    /// GameScenes hands this method over as an Action&lt;Scene&gt;. An optional parameter on the
    /// other overload would not do instead, since C# does not fill in defaults when it turns a
    /// method into a delegate.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>Builds the yard; <paramref name="alter"/> may change it before its named objects are checked.</summary>
    internal static void Build(Scene scene, Action<Scene>? alter)
    {
        // One set for the whole build: the droppings, care buttons and monitors must refer to the
        // same template objects, so pass this on rather than making another.
        var templates = new Templates();
        scene.CreateObject("GameEvents").AddComponent(new GameEvents());
        Camera(scene, SkyBlue);
        Scenery(scene);
        var yardObjects = Yard(scene, templates);

        var popupCanvas = Canvas(scene, "Popups", SortingLayers.PopupCanvas);
        // The panel stands on the canvas's middle and is half as large again, so it reaches a
        // quarter of the canvas past each edge: a side of 100 gets 150, 25 over at either end. It
        // starts fully clear and lets the pointer through.
        var grey = scene.CreateObject(ObjectNames.Greyout, popupCanvas, new Vector3(Platform.Drawing.Screen.CanvasSize / 2, 0));
        grey.AddComponent(new Panel { Size = Platform.Drawing.Screen.CanvasSize * 1.5f, Color = ColorF.Clear, CornerRadius = 0, BlocksPointer = false });

        var shell = scene.CreateObject("Shell");
        // The pop-ups and HUD buttons built below take this controller as an argument, so it has
        // to exist before them. CompanionMode also looks it up and gives up the small window while
        // its curPopup is set.
        var popups = scene.Provide(shell.AddComponent(new PopUpController()));
        shell.AddComponent(new SceneLoader());
        var watchAd = WatchAdPopup(scene, popupCanvas, popups);
        var levelCleared = LevelClearedPopup(scene, popupCanvas, popups);
        var settings = SettingsPopup.Build(scene, popupCanvas, popups);
        var journal = JournalPopup.Build(scene, popupCanvas, popups);
        // The spawner was made in Yard, before there was a canvas or controller to build this
        // pop-up with, so the link is filled in afterwards.
        yardObjects.Spawner.watchAd = watchAd;

        NeedGroups(scene, templates);
        Monitors(scene, templates);
        scene.CreateObject("SnailJournal").AddComponent(new SnailJournal());
        // The monitor sets up and loads the needs when it starts.
        scene.StartsBefore<StateMonitor, SnailJournal>("the journal asks whether all needs are green when it starts");
        // Making NeedCall after StateMonitor is not relied on for this; the order is declared,
        // together with its reason.
        scene.StartsBefore<StateMonitor, NeedCall>("the call notes which needs are already red when it starts, so a yard opened red does not call");
        Growth(scene, levelCleared);
        Hud(scene, popups, settings, journal);
        // Given the same two pop-up objects as the HUD's book and gear buttons, so keys and clicks
        // open the same ones.
        shell.AddComponent(new KeyboardShortcuts { settings = settings, journal = journal });
        shell.AddComponent(new FocusKeys());
        PlacementCursor(scene, yardObjects);
        // Runs once everything is built, so whatever it removes or renames is seen by the check
        // that follows. The ordinary build passes null and skips it.
        alter?.Invoke(scene);
        // Scripts can refer to objects by name, which the compiler cannot check. When renaming an
        // object listed in ObjectNames.InYard, change the constant rather than typing a new name
        // here.
        RequireNamed(scene, ObjectNames.InYard);
    }

    /// <summary>
    /// What lies in front of what is set by each sprite's sorting layer, not by the order of these
    /// calls.
    /// </summary>
    static void Scenery(Scene scene)
    {
        Sprite(scene, "Sky", Images.Sky, Vector3.Zero, SortingLayers.Sky);
        Sprite(scene, "Sun", Images.Sun, YardLayout.SunAt, SortingLayers.Sun).AddComponent(new Rotate());
        foreach (var c in YardLayout.Clouds)
        {
            // The scale multiplies both sides of the picture's usual size, so 0.5 gives a cloud
            // half as wide and half as high. Speed, bound and direction are set for each cloud,
            // letting them drift independently.
            var cloud = Sprite(scene, "Cloud", Images.Cloud, c.At, ArtSizes.Of(Images.Cloud) * c.Scale, SortingLayers.Clouds);
            cloud.AddComponent(new Cloud { speed = c.Speed, xBoundDelta = c.Bound, xDirection = c.Direction });
        }
        Sprite(scene, "Hills", Images.Hills, YardLayout.HillsAt, SortingLayers.Hills);
        Sprite(scene, "Fence", Images.Fence, YardLayout.FenceAt, SortingLayers.Fence);
        foreach (var x in YardLayout.FlowerXs)
            Sprite(scene, "Flower", Images.Flower, new Vector3(x, YardLayout.FlowerY, 0), SortingLayers.Flowers);
    }

    /// <summary>
    /// The two things Build needs again after Yard returns: the spawner, for its pop-up and the
    /// placement cursor, and the tap area's object, which becomes the parent of the see-through
    /// item.
    /// </summary>
    sealed record YardObjects(NecessitySpawner Spawner, SceneObject Yard);

    static YardObjects Yard(Scene scene, Templates templates)
    {
        var ground = Sprite(scene, ObjectNames.Ground, Images.Ground, YardLayout.GroundAt, SortingLayers.Ground);
        // The area has its own size and offset, so changing the ground's picture does not move it;
        // the two have to be adjusted separately.
        ground.AddComponent(new BoxArea { Size = YardLayout.GroundAreaSize, Offset = YardLayout.GroundAreaOffset });
        // Both walls come from one distance, mirrored about x = 0: a WallX of 9 puts them at -9
        // and 9. The yard must stay centred on 0 for this to hold.
        foreach (var (name, x) in new[] { (ObjectNames.WallLeft, -YardLayout.WallX), (ObjectNames.WallRight, YardLayout.WallX) })
        {
            var wall = scene.CreateObject(name, new Vector3(x, YardLayout.WallY, 0));
            wall.AddComponent(new BoxArea { Size = YardLayout.WallSize });
            wall.AddComponent(new DamageCollider());
        }
        scene.CreateObject(ObjectNames.SpawnArea, YardLayout.SpawnAreaAt).AddComponent(new BoxArea { Size = YardLayout.SpawnAreaSize });

        var yard = scene.CreateObject("Yard", YardLayout.TapAreaAt);
        // This box asks for clicks, unlike the ground, wall and spawn boxes above. Its click layer
        // is separate from that of the care buttons, which have areas of their own.
        yard.AddComponent(new BoxArea { Size = YardLayout.TapAreaSize, ReceivesClicks = true, ClickLayer = SortingLayers.YardClicks });
        // The reach is mirrored about x = 0 from one half width, so 8 would allow -8 to 8, while
        // bottom and top are set separately.
        var spawner = yard.AddComponent(new NecessitySpawner
        {
            reachMinX = -YardLayout.ReachHalfWidth, reachMaxX = YardLayout.ReachHalfWidth,
            reachMinY = YardLayout.ReachBottom, reachMaxY = YardLayout.ReachTop,
        });

        // Empty holders, named through the constants of the classes they serve so that the names
        // cannot drift apart.
        scene.CreateObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        scene.CreateObject(PooMonitor.POO_PARENT_NAME);

        var snail = scene.CreateObject("Snail", new Vector3(0, SceneValues.SnailGroundY, 0));
        snail.AddComponent(new Platform.Drawing.Sprite(Images.Snail, ArtSizes.Of(Images.Snail), SortingLayers.Snail));
        snail.AddComponent(new BoxArea { Size = YardLayout.SnailTriggerSize, Offset = YardLayout.SnailTriggerOffset });
        // The clips call script methods by name, such as PreBackToMove at the end of a one-off
        // clip, so renaming one of those methods means changing SnailAnimations as well.
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        // Both speeds get the same value, so she sets out at her usual pace. Any component that
        // takes the snail when it is created has to be made after this line.
        scene.Provide(snail.AddComponent(new Snail { defaultSpeed = SceneValues.SnailSpeed, currentSpeed = SceneValues.SnailSpeed }));
        snail.AddComponent(new GrowthLook());
        // The bubble stands on its own in the scene rather than under the snail, so it does not
        // inherit her movement or scale. Its icon is its child and goes where it goes.
        var bubble = Sprite(scene, "ThoughtBubble", Images.ThoughtBubble, new Vector3(0, 0, 0), SortingLayers.Thought);
        var bubbleIcon = Sprite(scene, "Icon", Images.IconFood, YardLayout.ThoughtIconAt, YardLayout.ThoughtIconSize, SortingLayers.ThoughtIcon, bubble);
        // The icons are in the same order as the needs table in NeedGroups: food, water, clean,
        // sleep. Keep the two in step when adding or moving a need.
        bubble.AddComponent(new ThoughtBubble
        {
            icons = [Images.IconFood, Images.IconWater, Images.IconClean, Images.IconSleep],
            sweepIcon = Images.IconSweepTheWay,
            cloud = bubble.GetComponent<Platform.Drawing.Sprite>(),
            icon = bubbleIcon.GetComponent<Platform.Drawing.Sprite>(),
        });
        // As a child of the snail it keeps its place on her body while she crawls. It gets the
        // same droppings template as PooMonitor does below.
        var butt = scene.CreateObject("Butt", snail, YardLayout.ButtAt);
        butt.AddComponent(new Butt { poo = templates.Poo, minDelay = SceneValues.ButtMinDelay, maxDelay = SceneValues.ButtMaxDelay });
        return new YardObjects(spawner, yard);
    }

    /// <summary>The see-through item, its drop mark and its price that show where a click or a key would put it.</summary>
    static void PlacementCursor(Scene scene, YardObjects yardObjects)
    {
        // Mark, item, price and warning all hang under this one object, so moving or hiding it
        // takes them along. Their positions are offsets from it, and its own is relative to the
        // tap area.
        var ghost = scene.CreateObject("PlacementGhost", yardObjects.Yard, Vector3.Zero);
        var mark = Sprite(scene, "Mark", Images.PlaceMark, Vector3.Zero, SortingLayers.PlacementMark, ghost);
        var item = Sprite(scene, "Item", Images.Lettuce, Vector3.Zero, SortingLayers.PlacementGhost, ghost);
        var price = scene.CreateObject("Price", ghost, YardLayout.GhostPriceAt);
        var priceLabel = price.AddComponent(new Label { Size = YardLayout.GhostPriceSize, FontSize = YardLayout.GhostPriceFontSize, Color = SceneKit.Ink });
        Sprite(scene, "PriceStar", Images.Star, YardLayout.GhostPriceStarAt, YardLayout.GhostPriceStarSize, SortingLayers.PlacementGhost, ghost);
        var warning = scene.CreateObject("Warning", ghost, YardLayout.GhostWarningAt)
            .AddComponent(new Label { Size = YardLayout.GhostWarningSize, FontSize = YardLayout.GhostWarningFontSize, Color = SceneKit.Ink });
        // Hidden from the start, so the ghost shows no warning until something switches this
        // object on.
        warning.Object.SetActive(false);
        // The component sits on an object of its own instead of on the ghost, so switching the
        // ghost off does not switch off the cursor that steers it.
        scene.CreateObject("PlacementCursor").AddComponent(new PlacementCursor
        {
            spawner = yardObjects.Spawner,
            ghost = ghost,
            ghostItem = item.GetComponent<Platform.Drawing.Sprite>(),
            ghostMark = mark.GetComponent<Platform.Drawing.Sprite>(),
            ghostPrice = priceLabel,
            ghostWarning = warning,
            aheadOfSnail = SceneValues.CursorAhead,
            dropHeight = SceneValues.CursorDropHeight,
            stepPerPress = SceneValues.CursorStep,
            glideSpeed = SceneValues.CursorGlideSpeed,
            glideAfter = SceneValues.CursorGlideAfter,
        });
    }

    /// <summary>
    /// Each row of the table becomes one group, and its position in the table picks its place
    /// through YardLayout.NeedAt, so reordering rows moves the rings. The drain handlers are
    /// components made afresh here, one for each group. Clean and sleep use handlers of their own
    /// with extra settings. A null item means the need is not met by dropping something in the
    /// yard, as with sleep.
    /// </summary>
    static void NeedGroups(Scene scene, Templates templates)
    {
        (Global.State Kind, string Name, string Icon, StateHandler Drain, SceneObject? Item, string Key)[] needs =
        {
            (Global.State.FOOD, "Food", Images.IconFood,
                new StateHandler { minDelay = SceneValues.FoodMinDelay, maxDelay = SceneValues.FoodMaxDelay, maxDrain = SceneValues.FoodMaxDrain }, templates.Lettuce, "1"),
            (Global.State.WATER, "Water", Images.IconWater,
                new StateHandler { minDelay = SceneValues.WaterMinDelay, maxDelay = SceneValues.WaterMaxDelay, maxDrain = SceneValues.WaterMaxDrain }, templates.WaterDrop, "2"),
            (Global.State.CLEAN, "Clean", Images.IconClean,
                new CleanHandler { minDelay = SceneValues.CleanMinDelay, maxDelay = SceneValues.CleanMaxDelay, maxDrain = SceneValues.CleanMaxDrain,
                    deltaPerPoo = SceneValues.CleanDeltaPerPoo, increaseDelta = SceneValues.CleanIncreaseDelta }, templates.Sweeper, "3"),
            (Global.State.SLEEP, "Sleep", Images.IconSleep,
                new SleepHandler { minDelay = SceneValues.SleepMinDelay, maxDelay = SceneValues.SleepMaxDelay, maxDrain = SceneValues.SleepMaxDrain,
                    maxGain = SceneValues.SleepMaxGain }, null, "4"),
        };
        for (int i = 0; i < needs.Length; i++)
        {
            var n = needs[i];
            // CompanionView also paints this group in its compact row, taking the children whose
            // local position is less than 0.4 from the centre. The base, icon, ring, halo and
            // glow, all at zero, are included; anything else added that close would appear there
            // too.
            var group = scene.CreateObject(n.Name, YardLayout.NeedAt(i));
            // Children by position: base circle, the button's picture, the ring.
            Sprite(scene, "BaseCircle", Images.NeedBase, Vector3.Zero, SortingLayers.NeedBase, group);
            Sprite(scene, "Icon", n.Icon, Vector3.Zero, SortingLayers.NeedIcon, group);
            Sprite(scene, "Ring", Images.NeedRing, Vector3.Zero, SortingLayers.NeedRing, group);
            // Every need gets this label, sleep included, though only needs with an item get the
            // star beside it. CostAt must stay at least 0.4 from the centre, or the price would
            // turn up in the small window's row.
            var cost = scene.CreateObject("Cost", group, YardLayout.CostAt);
            cost.AddComponent(new Label { Size = YardLayout.CostSize, FontSize = YardLayout.CostFontSize, Color = SceneKit.Ink });
            if (n.Item is not null) Sprite(scene, "CostStar", Images.Star, YardLayout.CostStarAt, YardLayout.CostStarSize, SortingLayers.NeedIcon, group);
            var key = scene.CreateObject("Key", group, YardLayout.KeyAt);
            key.AddComponent(new Label { Size = YardLayout.KeySize, FontSize = YardLayout.KeyFontSize, Text = n.Key, Color = new ColorF(0.35f, 0.35f, 0.4f, 0.9f) });
            // NeedStart only stands until StateMonitor starts, when it sets up and loads the
            // needs.
            group.AddComponent(new State { stateType = n.Kind, maxValue = SceneValues.NeedMax, currValue = SceneValues.NeedStart });
            group.AddComponent(n.Drain);
            // For sleep the item is null, so the ?. passes null on and the button carries no
            // necessity. The others get the Necessity component of the template itself.
            group.AddComponent(new Scripts.Button { necessityInAction = n.Item?.GetComponent<Necessity>() });
            group.AddComponent(new CircleArea { Radius = YardLayout.CareButtonRadius, ReceivesClicks = true, ClickLayer = SortingLayers.CareButtonClicks });
            group.AddComponent(new NeedRingFill());
            group.AddComponent(new NeedAlarm());
            // Added after the base, icon and ring, so those three keep child positions 0, 1 and 2.
            // Both start hidden and are handed to CareButtonLook.
            var halo = Sprite(scene, "Halo", Images.SelectionHalo, Vector3.Zero, SortingLayers.NeedHalo, group);
            var glow = Sprite(scene, "Glow", Images.HoverGlow, Vector3.Zero, SortingLayers.NeedHover, group);
            halo.SetActive(false);
            glow.SetActive(false);
            group.AddComponent(new CareButtonLook { halo = halo, glow = glow });
        }
    }

    /// <summary>
    /// Monitors are provided as soon as they are made, so a component that takes one at creation,
    /// if made further down, finds it already there.
    /// </summary>
    static void Monitors(Scene scene, Templates templates)
    {
        scene.Provide(scene.CreateObject("StateMonitor").AddComponent(new StateMonitor()));
        scene.CreateObject("NeedCall").AddComponent(new NeedCall());
        scene.Provide(scene.CreateObject("ButtonMonitor").AddComponent(new ButtonMonitor()));
        scene.CreateObject("CareCall").AddComponent(new CareCall());
        scene.Provide(scene.CreateObject("PooMonitor").AddComponent(new PooMonitor { poo = templates.Poo, pooOverlapThreshold = SceneValues.PooOverlapThreshold }));
        // These are the very template objects that the care buttons took their Necessity
        // components from, so a new kind of item has to be added both here and in the needs table.
        scene.CreateObject("NecessityMonitor").AddComponent(new NecessityMonitor
        {
            lettuce = templates.Lettuce, waterDrop = templates.WaterDrop, sweeper = templates.Sweeper,
        });
        // Effects are played by number: in SnailAnimations eating is 0, drinking 1 and refusing 3.
        // Reordering SoundBook.SnailEffects therefore changes which sound goes with which clip.
        // ToList gives the component lists of its own, so changing them leaves the sound book's as
        // they are.
        scene.CreateObject("SFXController").AddComponent(new SFXController
        {
            SFXs = SoundBook.SnailEffects.ToList(),
            starSFXs = SoundBook.StarSounds.ToList(),
            btnSFX = SoundBook.ButtonClick,
            levelupSFX = SoundBook.LevelUp,
            needCallSFX = SoundBook.NeedCall,
        });
    }

    static void Growth(Scene scene, SceneObject levelCleared)
    {
        var gauge = Sprite(scene, "Growth", Images.BarFrame, YardLayout.GrowthAt, SortingLayers.GrowthFrame);
        gauge.AddComponent(new BarGauge());
        var bar = Sprite(scene, ObjectNames.GrowthFill, Images.BarFill, YardLayout.GrowthFillAt, SortingLayers.GrowthFill, gauge);
        // Scaling stretches a sprite about its pivot, so this decides which end of the fill stays
        // put as it grows. CompanionView reads the x scale of the gauge's bar as the share filled,
        // from 0 to 1, so 0.5 means half full there.
        bar.GetComponent<Platform.Drawing.Sprite>()!.Pivot = YardLayout.GrowthFillPivot;
        // Levels count from 1 and the last is included: a MAX_LEVEL of 3 would give Stage1, Stage2
        // and Stage3. Each marker begins as a lock and holds both pictures.
        for (int level = 1; level <= LevelController.MAX_LEVEL; level++)
        {
            var marker = Sprite(scene, $"Stage{level}", Images.Lock, YardLayout.StageMarkerAt(level), SortingLayers.GrowthMarkers);
            marker.AddComponent(new Stages { level = level, snailImage = Images.SnailBadge, lockImage = Images.Lock });
        }
        var confetti = Sprite(scene, "LevelConfetti", Images.ConfettiBurst, Vector3.Zero, SortingLayers.Confetti);
        confetti.AddComponent(new LevelCelebration { confetti = confetti.GetComponent<Platform.Drawing.Sprite>() });
        scene.CreateObject("LevelController").AddComponent(new LevelController
        {
            maxLettuceCounts = SceneValues.LettuceGoals.ToList(),
            levelCleared = levelCleared,
        });
    }

    static void Hud(Scene scene, PopUpController popups, SceneObject settings, SceneObject journal)
    {
        var dusk = Canvas(scene, "Dusk", SortingLayers.DuskCanvas);
        // Built like the grey-out: larger than the canvas, clear at first and open to the pointer,
        // so the yard can still be clicked through it. SleepDusk sits on the same object as the
        // panel.
        var duskPanel = scene.CreateObject("Shade", dusk, new Vector3(Platform.Drawing.Screen.CanvasSize / 2, 0));
        duskPanel.AddComponent(new Panel { Size = Platform.Drawing.Screen.CanvasSize * 1.5f, Color = ColorF.Clear, CornerRadius = 0, BlocksPointer = false });
        duskPanel.AddComponent(new SleepDusk());
        var hud = Canvas(scene, "HUD", SortingLayers.HudCanvas);
        // A corner radius of half the height rounds the ends into half circles: a purse 60 high
        // gets 30. The hint pill below does the same.
        var purse = Panel(scene, hud, "StarPurse", YardLayout.CanvasPurseAt, YardLayout.CanvasPurseSize, Cream, YardLayout.CanvasPurseSize.Y / 2);
        var icon = scene.CreateObject("StarIcon", purse.Object, YardLayout.CanvasPurseIconAt);
        icon.AddComponent(new Panel { Size = YardLayout.CanvasPurseIconSize, Image = Images.Star, Color = ColorF.White, BlocksPointer = false });
        var count = Label(scene, purse.Object, "Stars", YardLayout.CanvasPurseCountAt, YardLayout.CanvasPurseCountSize, "", 36);
        // StarDisplay has to share the label's object, because CompanionView finds the purse by
        // this component and reads the count from the label beside it. The purse and the shown
        // count start equal, so they agree from the first frame.
        scene.Provide(count.Object.AddComponent(new StarDisplay { stars = SceneValues.StartingStars, curDisplayedStars = SceneValues.StartingStars, rewardStars = SceneValues.RewardStars }));
        var book = scene.CreateObject("JournalButton", hud, YardLayout.CanvasJournalButtonAt);
        // The check on curPopup lets the book open only while no other pop-up is showing; the two
        // buttons below follow the same rule.
        book.AddComponent(new UiButton { Size = YardLayout.CanvasJournalButtonSize, Image = Images.Book, OnPressed = () => { if (popups.curPopup is null) popups.PreparePopup(journal); } });
        var gear = scene.CreateObject("SettingsButton", hud, YardLayout.CanvasGearAt);
        gear.AddComponent(new UiButton { Size = YardLayout.CanvasGearSize, Image = Images.Gear, OnPressed = () => { if (popups.curPopup is null) popups.PreparePopup(settings); } });
        var companion = scene.CreateObject("CompanionButton", hud, YardLayout.CanvasCompanionButtonAt);
        // The button goes through the stored preference and does not touch the window itself:
        // CompanionMode reads that choice to decide whether the small window shows.
        companion.AddComponent(new UiButton { Size = YardLayout.CanvasCompanionButtonSize, Image = Images.Companion, OnPressed = () => { if (popups.curPopup is null) PlayerPrefsController.FlipCompanion(scene.Engine.Preferences); } });
        // A pill behind the hint, dark enough that the pebbles do not show through its words.
        var hint = Panel(scene, hud, "Hint", YardLayout.CanvasHintAt, YardLayout.CanvasHintSize, new ColorF(0.2f, 0.13f, 0.06f, 0.88f), YardLayout.CanvasHintSize.Y / 2);

        // The pill is only a backdrop, so clicks on it go on to the yard beneath.
        hint.BlocksPointer = false;
        var hintText = Label(scene, hint.Object, "Text", Vector2.Zero, YardLayout.CanvasHintTextSize,
            HintTexts.For(GameLanguage.Current(scene.Engine), HintTexts.Situation.YardIdle, Platform.Input.InputDevice.Mouse), 20, new ColorF(1, 1, 1, 0.95f));
        // The component goes on the label's object, not the pill's. The label was given the idle
        // yard's words for a mouse, so it has text from the outset.
        hintText.Object.AddComponent(new HintBar { screen = HintBar.Screen.Yard });
    }

    static SceneObject WatchAdPopup(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, ObjectNames.WatchAdPopup, new Vector2(600, 380), Word.NotEnoughStars);
        // Popup must have made a child of this name with a label on it; without one, building the
        // yard stops here with a null reference.
        var title = popup.FindChild(PopupTitle)!.GetComponent<Label>()!;
        // The price and the purse make a long title: it may take two lines.
        title.GetComponent<LocalText>()!.Enabled = false;
        // Two lines of size 32 come to 64 before line spacing, which is why the height is set to
        // 76. Raising the font size means raising the height too.
        title.FontSize = 32;
        title.Wrap = true;
        title.Size = new Vector2(title.Size.X, 76);
        var text = Label(scene, popup, "Text", new Vector2(0, -20), new Vector2(520, 120), Word.OutOfStarsText, 26);
        text.Wrap = true;
        // Made before the button because the button's action is this component's Press; the way
        // back, from the gift to its button, can only be set once the button exists, at the end.
        var gift = popup.AddComponent(new StarGift
        {
            title = title,
            text = text,
        });
        var freeStars = Button(scene, popup, "FreeStars", new Vector2(-120, 120), new Vector2(220, 64), Word.FreeStars, gift.Press);
        var close = Button(scene, popup, ObjectNames.CloseButton, new Vector2(120, 120), new Vector2(180, 64), Word.Close, () => popups.ClosePopUp(popup), new ColorF(0.85f, 0.85f, 0.8f, 1));
        // A gift is taken on purpose: a stray Enter only closes.
        popup.GetComponent<FocusGroup>()!.Initial = close;
        gift.freeStars = freeStars.Object;
        return popup;
    }

    static SceneObject LevelClearedPopup(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, "LevelCleared", new Vector2(600, 360), Word.LevelClearedTitle);
        // The rate is a fraction and the text wants whole percent, so 0.25 is passed as 25.
        // Rounding comes before the cast because a cast alone cuts off the decimals: 28.99 would
        // become 28.
        var text = Label(scene, popup, "Text", new Vector2(0, -10), new Vector2(520, 110), Word.LevelClearedText, 28, args: [(int)MathF.Round(State.RATE * 100)]);
        text.Wrap = true;
        Button(scene, popup, "Continue", new Vector2(0, 110), new Vector2(220, 64), Word.Hooray, () => popups.ClosePopUp(popup));
        return popup;
    }
}
