/*
 * Builds an engine with one snail scene loaded and hands its pieces to a test to read and drive.
 * The constructor keeps an order: harness, idle frames, dropping template, scene load, need
 * values, event recorder. The load callback fills the properties, and an optional piece that was
 * not asked for stays null. Afterwards a test adds items through the engine, steps H, and reads
 * the meters, recorder or log.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Core;
using SnailYard.Platform.Logging;
using SnailYard.Platform.Physics;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Sounds;

namespace SnailYard.Tests.Harness;

/// <summary>
/// A snail in a small yard built from <see cref="SnailRigOptions"/>: the hub, the need groups (their
/// values set after the monitor loaded its 100s), and whatever else the options ask for.
/// </summary>
public sealed class SnailRig : IDisposable
{
    readonly Dictionary<Global.State, State> meters = new();

    public SnailRig(SnailRigOptions? options = null)
    {
        var o = options ?? new SnailRigOptions();
        H = new GameHarness(o.Seed);
        H.Step(o.FramesBeforeLoad);
        // Made with new rather than through the scene, so it is not among the scene's roots and
        // the harness does not provide its components as services. The registry and the rear are
        // both given this same object.
        PooTemplate = new SceneObject("Poo");
        PooTemplate.AddComponent(new CircleArea { Radius = 0.2f });
        PooTemplate.AddComponent(new Poo());

        // Hub, Snail and Animator have no setter, and C# does not let a lambda assign such a
        // property even inside the constructor, so the callback writes to locals that are copied
        // over after the load.
        GameEvents? hub = null; Snail? snail = null; Animator? animator = null;
        H.Load(s =>
        {
            hub = CareFixture.Hub(s);
            foreach (var kind in o.Needs)
            {
                var meter = CareFixture.NeedGroup(s, kind, 100, o.NeedMax, o.Drain?.Invoke(kind));
                meters[kind] = meter;
                // The button sits on the sleep group's object, so asking for it without SLEEP
                // among the needs leaves SleepButton null, while the ButtonMonitor below is still
                // created.
                if (kind == Global.State.SLEEP && o.SleepButton) SleepButton = meter.Object.AddComponent(new Button());
            }
            if (o.Monitor) Monitor = s.CreateObject("StateMonitor").AddComponent(new StateMonitor());
            if (o.SleepButton) s.CreateObject("ButtonMonitor").AddComponent(new ButtonMonitor());
            if (o.Walls is { } w)
            {
                // One unit wide, so the inner edges sit exactly where asked.
                LeftWall = Wall(s, ObjectNames.WallLeft, w.Left - 0.5f, o.WallsTurnSnail);
                // Asked for 5, the centre goes to 5.5 and the one-unit box covers 5 to 6; a left
                // edge of -5 puts that wall at -5.5, covering -6 to -5.
                RightWall = Wall(s, ObjectNames.WallRight, w.Right + 0.5f, o.WallsTurnSnail);
            }
            // With this off, Poos stays null, but the harness still provides an empty PooMonitor
            // from outside the scene.
            if (o.Droppings)
            {
                s.CreateObject(ObjectNames.SpawnArea).AddComponent(new BoxArea { Size = o.SpawnAreaSize });
                s.CreateObject(PooMonitor.POO_PARENT_NAME);
                Poos = s.CreateObject("PooMonitor").AddComponent(new PooMonitor { poo = PooTemplate });
            }
            // Asking for reward stars brings the sound controller along even when Sounds is false.
            if (o.Sounds || o.RewardStars is not null)
                Sfx = s.CreateObject("SFXController").AddComponent(new SFXController
                {
                    SFXs = SoundBook.SnailEffects.ToList(),
                    starSFXs = SoundBook.StarSounds.ToList(),
                    btnSFX = SoundBook.ButtonClick,
                });
            if (o.RewardStars is { } reward)
            {
                var purse = s.CreateObject("Stars");
                StarLabel = purse.AddComponent(new Label());
                Stars = purse.AddComponent(new StarDisplay { stars = o.StartingStars, curDisplayedStars = o.StartingStars, rewardStars = reward });
            }

            var body = s.CreateObject("Snail", o.SnailAt);
            body.LocalRotation = o.SnailRotation;
            body.LocalScale = o.SnailScale;
            body.AddComponent(new BoxArea { Size = Vector2.One });
            animator = body.AddComponent(new Animator(o.RealClips ? SnailAnimations.Build() : QuietSnailClips.Build()));
            snail = body.AddComponent(new Snail { defaultSpeed = o.Speed, currentSpeed = o.Speed, orientation = o.Orientation, isInSleep = o.Asleep });
            if (o.Butt is { } b)
            {
                var rear = s.CreateObject("Butt", body, o.ButtAt);
                rear.LocalRotation = o.ButtRotation;
                Butt = rear.AddComponent(new Butt { poo = PooTemplate, minDelay = b.Min, maxDelay = b.Max });
            }
        });
        Hub = hub!;
        Snail = snail!;
        Animator = animator!;
        // A kind absent from Needs is skipped: with only FOOD asked for, a Sleep value of 20 goes
        // nowhere. The recorder is created after this loop, so whatever the setup raised came
        // before it existed.
        foreach (var (kind, value) in new[] { (Global.State.FOOD, o.Food), (Global.State.WATER, o.Water), (Global.State.CLEAN, o.Clean), (Global.State.SLEEP, o.Sleep) })
            if (meters.TryGetValue(kind, out var meter)) meter.LoadValue(value);
        Events = new EventRecorder(Hub);
    }

    static SceneObject Wall(Scene s, string name, float x, bool turnsSnail)
    {
        var wall = s.CreateObject(name, new Vector3(x, 0, 0));
        wall.AddComponent(new BoxArea { Size = new Vector2(1, 40) });
        if (turnsSnail) wall.AddComponent(new DamageCollider());
        return wall;
    }

    public GameHarness H { get; }
    public GameEvents Hub { get; }
    public Snail Snail { get; }
    public Animator Animator { get; }
    public EventRecorder Events { get; }
    public StateMonitor? Monitor { get; private set; }
    public Butt? Butt { get; private set; }
    public PooMonitor? Poos { get; private set; }
    public Button? SleepButton { get; private set; }
    public StarDisplay? Stars { get; private set; }
    public Label? StarLabel { get; private set; }
    public SFXController? Sfx { get; private set; }
    public SceneObject? LeftWall { get; private set; }
    public SceneObject? RightWall { get; private set; }
    /// <summary>The dropping template the rear copies and the registry recreates.</summary>
    public SceneObject PooTemplate { get; }

    /// <summary>
    /// Throws KeyNotFoundException for a kind that was not in Needs, as do the four shortcuts
    /// below.
    /// </summary>
    public State Meter(Global.State kind) => meters[kind];
    public State Food => meters[Global.State.FOOD];
    public State Water => meters[Global.State.WATER];
    public State Clean => meters[Global.State.CLEAN];
    public State Sleep => meters[Global.State.SLEEP];

    /// <summary>An item lying still on the snail (it would otherwise fall), touched on the next frame.</summary>
    public SceneObject Item<T>(float energy, Vector3? at = null) where T : Necessity, new()
    {
        var item = H.Engine.CreateObject(typeof(T).Name);
        item.Position = at ?? Snail.Object.Position;
        item.AddComponent(new BoxArea { Size = new Vector2(0.5f, 0.5f) });
        // Only the T component is switched off; the area and the Energy stay enabled, so the item
        // can still be touched.
        item.AddComponent(new T { lifetime = 60 }).Enabled = false;
        item.AddComponent(new Energy { energy = energy });
        return item;
    }

    /// <summary>An object with a small trigger area and the given components, at a point.</summary>
    public SceneObject Thing(string name, Vector3 at, params Component[] components)
    {
        var thing = H.Engine.CreateObject(name);
        thing.Position = at;
        thing.AddComponent(new BoxArea { Size = new Vector2(0.5f, 0.5f) });
        foreach (var c in components) thing.AddComponent(c);
        return thing;
    }

    /// <summary>Takes an object off the snail for a frame and puts it back, so they touch again.</summary>
    public void TouchAgain(SceneObject thing)
    {
        // Each move needs its own frame: the first step sees the thing 50 units away, the second
        // sees it back. Without the first, the two would never be seen apart. A call therefore
        // advances the whole engine by two frames.
        var at = thing.Position;
        thing.Position = at + new Vector3(50, 0, 0);
        H.Step();
        thing.Position = at;
        H.Step();
    }

    public int InfoCount(string message) => H.Log.Count(LogLevel.Information, message);

    public void Dispose() => H.Dispose();
}
