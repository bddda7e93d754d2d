/*
 * Loads the real game scene on an engine that records its audio, changes the yard as the arguments
 * ask, then steps and shuts the engine down so the folder holds the result. The launch and intro
 * preferences are set before the scene loads, and the settings come after it because they look up
 * the scene's own components. It returns 0 when done and 2 for a missing folder or a bad setting.
 */
using System.Globalization;
using SnailYard.Platform.Audio;
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;

namespace SnailYard.Bench.Balance;

/// <summary>
/// Writes a yard's saves into a data folder with chosen need values and lettuce count, for pictures of a
/// given moment: <c>prepare-yard DIR [food=N] [water=N] [clean=N] [sleep=N] [lettuce=N] [stars=N] [dropping=X]...</c>
/// (each dropping=X lays one on the ground at that x, as the snail would).
/// </summary>
public static class PreparedYard
{
    public static int Run(string[] args)
    {
        if (args.Length < 1) { Console.Error.WriteLine("usage: prepare-yard DIR [food=N] [water=N] [clean=N] [sleep=N] [lettuce=N] [stars=N] [dropping=X]..."); return 2; }
        Directory.CreateDirectory(args[0]);
        var engine = new Engine(new EngineOptions { Seed = 3, DataDirectory = args[0], Audio = new RecordingAudioOutput(), BackgroundWrites = false });
        PlayerPrefsController.SetHasBeenLaunched(engine.Preferences, 1);
        PlayerPrefsController.SetDoneIntro(engine.Preferences);
        GameScenes.RegisterAll(engine);
        engine.Scenes.LoadNow(GameScenes.Game);
        engine.Step(1f / 60);
        // Settings apply in the order given: "food=20 food=60" ends at 60, while repeated lettuce
        // or dropping settings add up.
        foreach (var arg in args.Skip(1))
        {
            // Splits at the first "=" only; "food" alone gives one part and is refused, as is
            // "food=x", whose value is no number.
            var parts = arg.Split('=', 2);
            if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float value))
            {
                Console.Error.WriteLine($"not a setting: {arg}");
                return 2;
            }
            switch (parts[0])
            {
                case "food": Set(engine, Global.State.FOOD, value); break;
                case "water": Set(engine, Global.State.WATER, value); break;
                case "clean": Set(engine, Global.State.CLEAN, value); break;
                case "sleep": Set(engine, Global.State.SLEEP, value); break;
                case "lettuce":
                    // The count goes in as that many eaten-lettuce events, not as a number set
                    // directly; the cast drops the fraction, so 2.9 raises two, and zero or less
                    // raises none.
                    for (int i = 0; i < (int)value; i++) GameEvents.instance.LettuceConsume();
                    break;
                case "stars": engine.FindComponent<StarDisplay>()!.stars = (int)value; break;
                case "dropping":
                    // Copies the monitor's own template and announces it through the event; the
                    // value gives only x, the height comes from the layout.
                    var template = engine.FindComponent<PooMonitor>()!.poo!;
                    GameEvents.instance.PooPop(engine.Copy(template, new System.Numerics.Vector3(value, YardLayout.SpawnAreaAt.Y, 0), 0f));
                    break;
                default: Console.Error.WriteLine($"unknown setting: {parts[0]}"); return 2;
            }
        }
        // One more frame runs with the new values in place before the engine shuts down.
        engine.Step(1f / 60);
        engine.Shutdown();
        Console.WriteLine($"yard saved in {args[0]}");
        return 0;
    }

    /// <summary>
    /// UpdateState takes a change, not a level, so the difference is passed: a need at 80 asked to
    /// be 30 gets -50. Single throws unless exactly one need has this kind.
    /// </summary>
    static void Set(Engine engine, Global.State kind, float value)
    {
        var need = engine.FindComponents<State>().Single(s => s.stateType == kind);
        need.UpdateState(value - need.currValue);
    }
}
