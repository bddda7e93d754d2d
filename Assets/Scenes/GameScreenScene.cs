/*
 * Assembles the yard in code: Build makes the objects and hands their scripts the references and
 * tuning values they need, after which the components run the game. The helpers use one another's
 * results, which fixes their order. The pop-ups need the PopUpController, Growth and Hud need
 * finished pop-ups, and the spawner from Yard gets its pop-up only after both exist. One Templates
 * object supplies item and dropping prototypes to Yard, NeedGroups and Monitors.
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
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>
/// The yard where the snail lives: sky and ground, walls, the snail, the four need groups with their
/// care buttons, the star purse, the growth bar, and the pop-ups. World units: the view is 10 high
/// and about 17.8 wide, centred on 0; the ground's top is at y = -3.
/// </summary>
public static class GameScreenScene
{
    /// <summary>
    /// Matches the top of the ground's BoxArea in Yard: -4.15 + 0.15 + 1 = -3. Only the flowers are
    /// placed by it, so changing it alone does not move the ground.
    /// </summary>
    const float GroundTop = -3f;

    public static void Build(Scene scene)
    {
        // One instance serves the whole build, so Butt and PooMonitor both read their dropping
        // from the same Templates object.
        var templates = new Templates();
        scene.CreateObject("GameEvents").AddComponent(new GameEvents());
        Camera(scene, new ColorF(0.56f, 0.82f, 0.96f, 1));
        Scenery(scene);
        var yardObjects = Yard(scene, templates);

        // The pop-ups get 10 against the HUD's 0, so that they lie over the purse and the gear.
        var popupCanvas = Canvas(scene, "Popups", 10);
        var grey = scene.CreateObject("GreyoutBackground", popupCanvas, new Vector3(Platform.Drawing.Screen.CanvasSize / 2, 0));
        // Centred and one and a half times the canvas size, the panel reaches a quarter of the
        // canvas past each edge. It starts fully clear and lets the pointer through, so at first
        // it neither shows nor swallows clicks.
        grey.AddComponent(new Panel { Size = Platform.Drawing.Screen.CanvasSize * 1.5f, Color = ColorF.Clear, CornerRadius = 0, BlocksPointer = false });

        var shell = scene.CreateObject("Shell");
        var popups = shell.AddComponent(new PopUpController());
        shell.AddComponent(new SceneLoader());
        var watchAd = WatchAdPopup(scene, popupCanvas, popups);
        var levelCleared = LevelClearedPopup(scene, popupCanvas, popups);
        var settings = SettingsPopup.Build(scene, popupCanvas, popups);
        // Set late because the spawner is made in Yard, before this pop-up can exist: the pop-up
        // needs the controller on Shell. Without this line the spawner's reference would stay
        // unset.
        yardObjects.Spawner.watchAd = watchAd;

        NeedGroups(scene, templates);
        Monitors(scene, templates);
        Growth(scene, levelCleared);
        Hud(scene, popups, settings);
        shell.AddComponent(new KeyboardShortcuts { settings = settings });
        shell.AddComponent(new FocusKeys());
        PlacementCursor(scene, yardObjects);
    }

    static void Scenery(Scene scene)
    {
        Sprite(scene, "Sky", Images.Sky, Vector3.Zero, new Vector2(17.8f, 10f), -100);
        Sprite(scene, "Sun", Images.Sun, new Vector3(6.7f, 2.2f, 0), new Vector2(1.9f, 1.9f), -95).AddComponent(new Rotate());
        (float X, float Y, float Speed, uint Bound, int Dir, float Scale)[] clouds =
        {
            (-5.5f, 2.4f, 0.30f, 2, 1, 1f), (0.8f, 3.0f, 0.18f, 3, -1, 0.8f), (4.6f, 1.5f, 0.24f, 2, 1, 0.65f),
        };
        // The scale multiplies both sides of the 3 by 1.5 design size, so the third cloud is 1.95
        // by 0.975 and keeps its proportions.
        foreach (var c in clouds)
        {
            var cloud = Sprite(scene, "Cloud", Images.Cloud, new Vector3(c.X, c.Y, 0), new Vector2(3f, 1.5f) * c.Scale, -92);
            cloud.AddComponent(new Cloud { speed = c.Speed, xBoundDelta = c.Bound, xDirection = c.Dir });
        }
        Sprite(scene, "Hills", Images.Hills, new Vector3(0, -1.7f, 0), new Vector2(17.8f, 3.6f), -90);
        Sprite(scene, "Fence", Images.Fence, new Vector3(-5.8f, -2.45f, 0), new Vector2(4.5f, 1.2f), -80);
        // A flower is 0.8 high and centred 0.35 above the ground line, so its foot sinks 0.05
        // below it. Order -5 draws it in front of the ground at -10.
        foreach (var x in new[] { -7.6f, -3.2f, 2.9f, 6.1f, 7.5f })
            Sprite(scene, "Flower", Images.Flower, new Vector3(x, GroundTop + 0.35f, 0), new Vector2(0.5f, 0.8f), -5);
    }

    /// <summary>
    /// Carries both the component and its object out of Yard: Build completes the spawner later,
    /// and PlacementCursor parents its ghost to the object.
    /// </summary>
    sealed record YardObjects(NecessitySpawner Spawner, SceneObject Yard);

    static YardObjects Yard(Scene scene, Templates templates)
    {
        // The picture's top edge is at -4.15 + 1.25 = -2.9, slightly above the collision top at
        // -3, so things resting on the ground overlap the drawing instead of hovering over it.
        var ground = Sprite(scene, "DamageColliderGround", Images.Ground, new Vector3(0, -4.15f, 0), new Vector2(17.8f, 2.5f), -10);
        ground.AddComponent(new BoxArea { Size = new Vector2(17.8f, 2f), Offset = new Vector2(0, 0.15f) });
        // The walls' inner faces are at 8.4 - 0.2 = 8.2 on either side, and they reach from y = -5
        // to 3. They get a DamageCollider, while the ground object, despite its similar name, does
        // not.
        foreach (var (name, x) in new[] { ("DamageColliderLeft", -8.4f), ("DamageColliderRight", 8.4f) })
        {
            var wall = scene.CreateObject(name, new Vector3(x, -1f, 0));
            wall.AddComponent(new BoxArea { Size = new Vector2(0.4f, 8f) });
            wall.AddComponent(new DamageCollider());
        }
        // Where droppings may fall: the strip of ground the snail's rear passes over.
        scene.CreateObject("NecessitySpawnArea", new Vector3(0, -2.9f, 0)).AddComponent(new BoxArea { Size = new Vector2(15.6f, 0.8f) });

        var yard = scene.CreateObject("Yard", new Vector3(0, -0.4f, 0));
        // The click area covers y from -3.7 to 2.9. The care buttons' circles end at 3.85 - 0.7 =
        // 3.15, so the two do not overlap; raising this box by more than 0.25 would make them
        // meet.
        yard.AddComponent(new BoxArea { Size = new Vector2(17.8f, 6.6f), ReceivesClicks = true, ClickLayer = 0 });
        var spawner = yard.AddComponent(new NecessitySpawner
        {
            reachMinX = -SceneValues.ReachHalfWidth, reachMaxX = SceneValues.ReachHalfWidth,
            reachMinY = SceneValues.ReachBottom, reachMaxY = SceneValues.ReachTop,
        });

        // Empty holders at the top level of the scene. Their names come from constants of the
        // scripts concerned, so rename them there and not here.
        scene.CreateObject(NecessitySpawner.NECESSITY_PARENT_NAME);
        scene.CreateObject(PooMonitor.POO_PARENT_NAME);

        var snail = scene.CreateObject("Snail", new Vector3(0, SceneValues.SnailGroundY, 0));
        snail.AddComponent(new Platform.Drawing.Sprite(Images.Snail, new Vector2(2f, 1.4f), 20));
        // The trigger is centred, so turning round does not move it onto a new obstacle (a snail between
        // a wall and a dropping would turn for ever), and narrower than the body, so a dropping left at
        // the rear is met only on the way back.
        snail.AddComponent(new BoxArea { Size = new Vector2(1.0f, 0.9f), Offset = new Vector2(0f, -0.1f) });
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        // The current speed starts equal to the default, so the snail sets out at its normal pace.
        snail.AddComponent(new Snail { defaultSpeed = SceneValues.SnailSpeed, currentSpeed = SceneValues.SnailSpeed });
        snail.AddComponent(new GrowthLook());
        // As a child of the snail this point moves along with it. It lies 0.85 from the centre
        // while the trigger ends at 0.5, which leaves 0.35 between them; a wider trigger would
        // have to stay short of this point.
        var butt = scene.CreateObject("Butt", snail, new Vector3(0.85f, -0.45f, 0));
        butt.AddComponent(new Butt { poo = templates.Poo, minDelay = SceneValues.ButtMinDelay, maxDelay = SceneValues.ButtMaxDelay });
        return new YardObjects(spawner, yard);
    }

    /// <summary>The see-through item, its drop mark and its price that show where a click or a key would put it.</summary>
    static void PlacementCursor(Scene scene, YardObjects yardObjects)
    {
        // Being a child of the yard, the ghost has positions relative to the yard's centre at y =
        // -0.4, not to the world's origin. Its parts are its own children, so moving the ghost
        // moves mark, picture and price together.
        var ghost = scene.CreateObject("PlacementGhost", yardObjects.Yard, Vector3.Zero);
        // Orders 26 and 27 put the ghost over the snail at 20 but under the care buttons, whose
        // lowest part is at 39. The mark stays one step below the item.
        var mark = Sprite(scene, "Mark", Images.PlaceMark, Vector3.Zero, new Vector2(1.1f, 1.1f), 26, ghost);
        var item = Sprite(scene, "Item", Images.Lettuce, Vector3.Zero, new Vector2(0.8f, 0.8f), 27, ghost);
        var price = scene.CreateObject("Price", ghost, new Vector3(0.75f, 0.45f, 0));
        var priceLabel = price.AddComponent(new Label { Size = new Vector2(0.6f, 0.4f), FontSize = 0.36f, Color = SceneKit.Ink });
        Sprite(scene, "PriceStar", Images.Star, new Vector3(1.1f, 0.45f, 0), new Vector2(0.32f, 0.32f), 27, ghost);
        scene.CreateObject("PlacementCursor").AddComponent(new PlacementCursor
        {
            spawner = yardObjects.Spawner,
            ghost = ghost,
            ghostItem = item.GetComponent<Platform.Drawing.Sprite>(),
            ghostMark = mark.GetComponent<Platform.Drawing.Sprite>(),
            ghostPrice = priceLabel,
            aheadOfSnail = SceneValues.CursorAhead,
            dropHeight = SceneValues.CursorDropHeight,
            stepPerPress = SceneValues.CursorStep,
            glideSpeed = SceneValues.CursorGlideSpeed,
            glideAfter = SceneValues.CursorGlideAfter,
        });
    }

    /// <summary>
    /// Each row of the table holds what differs between the needs, and the loop builds what they
    /// share. Every row makes its own drain component: a plain StateHandler, or a CleanHandler or
    /// SleepHandler where the need has extra tuning values. A null item marks a need that is met
    /// without placing anything, as with sleep.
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
            // The groups stand at x = -7.5, -5.75, -4 and -2.25. Rings 1.5 wide leave 0.25 between
            // neighbours. A fifth group would land at -0.5 and run into the growth bar, which
            // starts at 1.9 - 2.8 = -0.9.
            var group = scene.CreateObject(n.Name, new Vector3(-7.5f + 1.75f * i, 3.85f, 0));
            // Children by position: base circle, the button's picture, the ring.
            Sprite(scene, "BaseCircle", Images.NeedBase, Vector3.Zero, new Vector2(1.25f, 1.25f), 40, group);
            // Drawing order differs from child order: the ring is made after the icon yet drawn
            // under it, 41 against 42. To change what covers what, alter these numbers and leave
            // the order of creation alone.
            Sprite(scene, "Icon", n.Icon, Vector3.Zero, new Vector2(0.78f, 0.78f), 42, group);
            Sprite(scene, "Ring", Images.NeedRing, Vector3.Zero, new Vector2(1.5f, 1.5f), 41, group);
            var cost = scene.CreateObject("Cost", group, new Vector3(-0.1f, -1.0f, 0));
            cost.AddComponent(new Label { Size = new Vector2(1.0f, 0.4f), FontSize = 0.34f, Color = SceneKit.Ink });
            // Sleep has no item and so no star, but its Cost label is still made, as for the other
            // needs.
            if (n.Item is not null) Sprite(scene, "CostStar", Images.Star, new Vector3(0.2f, -1.0f, 0), new Vector2(0.3f, 0.3f), 42, group);
            var key = scene.CreateObject("Key", group, new Vector3(0.62f, 0.62f, 0));
            key.AddComponent(new Label { Size = new Vector2(0.4f, 0.4f), FontSize = 0.26f, Text = n.Key, Color = new ColorF(0.35f, 0.35f, 0.4f, 0.9f) });
            group.AddComponent(new State { stateType = n.Kind, maxValue = SceneValues.NeedMax, currValue = SceneValues.NeedStart });
            group.AddComponent(n.Drain);
            // For sleep the ?. passes null on, so this button has no item to hand out.
            group.AddComponent(new Scripts.Button { necessityInAction = n.Item?.GetComponent<Necessity>() });
            // Circles of radius 0.7 with centres 1.75 apart leave 0.35 between them, so one click
            // cannot hit two buttons.
            group.AddComponent(new CircleArea { Radius = 0.7f, ReceivesClicks = true, ClickLayer = 10 });
            group.AddComponent(new NeedRingFill());
            // Made after base, icon and ring so that those keep their child positions. At order 39
            // the halo lies behind the base, and being 2.0 wide it shows as a rim of 0.25 around
            // the 1.5 wide ring.
            var halo = Sprite(scene, "Halo", Images.SelectionHalo, Vector3.Zero, new Vector2(2.0f, 2.0f), 39, group);
            var glow = Sprite(scene, "Glow", Images.HoverGlow, Vector3.Zero, new Vector2(1.7f, 1.7f), 41, group);
            // Both start hidden, and CareButtonLook below receives the references it needs to show
            // them.
            halo.SetActive(false);
            glow.SetActive(false);
            group.AddComponent(new CareButtonLook { halo = halo, glow = glow });
        }
    }

    static void Monitors(Scene scene, Templates templates)
    {
        scene.CreateObject("StateMonitor").AddComponent(new StateMonitor());
        scene.CreateObject("ButtonMonitor").AddComponent(new ButtonMonitor());
        scene.CreateObject("PooMonitor").AddComponent(new PooMonitor { poo = templates.Poo, pooOverlapThreshold = SceneValues.PooOverlapThreshold });
        // ToList gives the controller lists of its own, so adding or removing entries there leaves
        // the SoundBook's collections alone.
        scene.CreateObject("SFXController").AddComponent(new SFXController
        {
            SFXs = SoundBook.SnailEffects.ToList(),
            starSFXs = SoundBook.StarSounds.ToList(),
            btnSFX = SoundBook.ButtonClick,
            levelupSFX = SoundBook.LevelUp,
        });
    }

    static void Growth(Scene scene, SceneObject levelCleared)
    {
        var gauge = Sprite(scene, "Growth", Images.BarFrame, new Vector3(1.9f, 4.25f, 0), new Vector2(5.6f, 0.5f), 40);
        gauge.AddComponent(new BarGauge());
        var bar = Sprite(scene, "Bar", Images.BarFill, new Vector3(-2.66f, 0, 0), new Vector2(5.32f, 0.32f), 41, gauge);
        // With the pivot at the left end, a change of width moves only the right end. Placed at
        // -2.66 and 5.32 long, the full bar ends at 2.66, which leaves 0.14 free at both ends of
        // the 5.6 wide frame.
        bar.GetComponent<Platform.Drawing.Sprite>()!.Pivot = new Vector2(0f, 0.5f);
        for (int level = 1; level <= LevelController.MAX_LEVEL; level++)
        {
            // Level 1 stands at x = -0.1 and each further level 1.4 to the right, so level 3 is at
            // 2.7. Every marker starts with the lock picture, and its Stages component gets both
            // pictures and the level it stands for.
            var marker = Sprite(scene, $"Stage{level}", Images.Lock, new Vector3(-0.1f + 1.4f * (level - 1), 3.6f, 0), new Vector2(0.6f, 0.6f), 42);
            marker.AddComponent(new Stages { level = level, snailImage = Images.SnailBadge, lockImage = Images.Lock });
        }
        scene.CreateObject("LevelController").AddComponent(new LevelController
        {
            maxLettuceCounts = SceneValues.LettuceGoals.ToList(),
            levelCleared = levelCleared,
        });
    }

    static void Hud(Scene scene, PopUpController popups, SceneObject settings)
    {
        var hud = Canvas(scene, "HUD", 0);
        // The purse spans x from 1015 to 1185 and the gear button starts at 1228 - 29 = 1199, so
        // 14 is left between them. Widening one means moving the other.
        var purse = Panel(scene, hud, "StarPurse", new Vector2(1100, 46), new Vector2(170, 62), Cream, 31);
        var icon = scene.CreateObject("StarIcon", purse.Object, new Vector3(-52, 0, 0));
        icon.AddComponent(new Panel { Size = new Vector2(46, 46), Image = Images.Star, Color = ColorF.White, BlocksPointer = false });
        // Positions are relative to the purse: the icon ends at -52 + 23 = -29 and this label
        // begins at 22 - 50 = -28. The text is left empty for the StarDisplay on the same object.
        var count = Label(scene, purse.Object, "Stars", new Vector2(22, 0), new Vector2(100, 50), "", 36);
        // The displayed count starts equal to the real one, so there is no difference to catch up
        // on when the scene opens.
        count.Object.AddComponent(new StarDisplay { stars = SceneValues.StartingStars, curDisplayedStars = SceneValues.StartingStars, rewardStars = SceneValues.RewardStars });
        var gear = scene.CreateObject("SettingsButton", hud, new Vector3(1228, 46, 0));
        // The test runs at each press, not at build time: while a pop-up is current the gear does
        // nothing, so settings cannot be prepared on top of another pop-up.
        gear.AddComponent(new UiButton { Size = new Vector2(58, 58), Image = Images.Gear, OnPressed = () => { if (popups.curPopup is null) popups.PreparePopup(settings); } });
        // A soft pill behind the hint keeps it readable over the pebbles.
        var hint = Panel(scene, hud, "Hint", new Vector2(640, 698), new Vector2(720, 32), new ColorF(0.2f, 0.13f, 0.06f, 0.55f), 16);
        // The pill is decoration and must not take clicks from what lies behind it.
        hint.BlocksPointer = false;
        // The mouse wording is only the first text; the HintBar added to the same object is told
        // which screen it serves.
        var hintText = Label(scene, hint.Object, "Text", Vector2.Zero, new Vector2(700, 28),
            HintTexts.For(HintTexts.Situation.YardIdle, Platform.Input.InputDevice.Mouse), 20, new ColorF(1, 1, 1, 0.95f));
        hintText.Object.AddComponent(new HintBar { screen = HintBar.Screen.Yard });
    }

    static SceneObject WatchAdPopup(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, "WatchAd", new Vector2(600, 380), "Out of stars!");
        var text = Label(scene, popup, "Text", new Vector2(0, -20), new Vector2(520, 120),
            "Lettuce, water and the broom cost stars. A happy snail earns them back; here is a small gift to keep going.", 26);
        text.Wrap = true;
        var freeStars = Button(scene, popup, "FreeStars", new Vector2(-120, 120), new Vector2(220, 64), "Free stars", () =>
        {
            // Looked up at the press because Hud, which makes the StarDisplay, runs after this
            // pop-up is built. If none is found, no reward is given but the pop-up still closes.
            popups.FindComponent<StarDisplay>()?.RewardOnRewardedVideo();
            popups.ClosePopUp(popup);
        });
        Button(scene, popup, "Close", new Vector2(120, 120), new Vector2(180, 64), "Close", () => popups.ClosePopUp(popup), new ColorF(0.85f, 0.85f, 0.8f, 1));
        // The ! relies on Popup having put a FocusGroup on the object. Focus starts on the gift,
        // not on Close.
        popup.GetComponent<FocusGroup>()!.Initial = freeStars;
        return popup;
    }

    /// <summary>
    /// Only builds the pop-up. The LevelController receives it through Growth, and the button here
    /// does no more than close it.
    /// </summary>
    static SceneObject LevelClearedPopup(Scene scene, SceneObject canvas, PopUpController popups)
    {
        var popup = Popup(scene, canvas, "LevelCleared", new Vector2(600, 360), "Level cleared!");
        var text = Label(scene, popup, "Text", new Vector2(0, -10), new Vector2(520, 110),
            "Your snail has grown! Every need is topped up for the next stage.", 28);
        text.Wrap = true;
        Button(scene, popup, "Continue", new Vector2(0, 110), new Vector2(220, 64), "Hooray!", () => popups.ClosePopUp(popup));
        return popup;
    }
}
