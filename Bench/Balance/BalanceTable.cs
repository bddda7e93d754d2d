using System.Diagnostics;
using System.Globalization;
using SnailYard.Scenes;

namespace SnailYard.Bench.Balance;

/// <summary>
/// How the economy plays out: each style of player in the real yard for a stretch of game time on several
/// seeds. Run with <c>balance [MINUTES] [SEEDS] [STYLE] [KEEP]</c>: 30 minutes and seeds 1, 2, 3 by default,
/// SEEDS a count or a list ("4,5,6"), STYLE the start of one style's name ("-" for all), KEEP a folder to
/// keep each run's saves in, as STYLE-SEED, for the game to open with --data-dir.
/// </summary>
public static class BalanceTable
{
    public static int Run(string[] args)
    {
        float minutes = args.Length > 0 ? float.Parse(args[0], CultureInfo.InvariantCulture) : 30f;
        // A count (seeds 1 to N) or a list of seeds: "3" or "2,5,8".
        int[] seedList = args.Length > 1 && args[1].Contains(',')
            ? args[1].Split(',').Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray()
            : Enumerable.Range(1, args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3).ToArray();
        string? only = args.Length > 2 && args[2] != "-" ? args[2] : null;
        // Each run's data folder kept under this one (STYLE-SEED), to open in the game afterwards.
        string? keep = args.Length > 3 ? args[3] : null;
        int frames = (int)(minutes * 60 * SceneValues.FramesPerSecond);
        Console.WriteLine(FormattableString.Invariant($"{minutes:0.#} minutes of game time per run; {SceneValues.StartingStars} stars to start"));
        Console.WriteLine($"{"style",-11} {"seed",4} {"purse",6} {"earned",7} {"spent",6} {"gifts",6} {"gift★",6} {"no-gift",8} {"green",6} {"levels",6} {"placed",6} {"eaten",5} {"drunk",5} {"s",5}  green by need: food water clean sleep");
        bool attentiveOk = true, carelessLoses = true;
        foreach (var (name, make) in PlayStyles.All.Where(s => only is null || s.Name.StartsWith(only, StringComparison.Ordinal)))
        {
            foreach (int seed in seedList)
            {
                var clock = Stopwatch.StartNew();
                using var player = new YardPlayer(seed, keep is null ? null : Path.Combine(keep, $"{name.Replace(' ', '-')}-{seed}"));
                var style = make();
                var dice = new Random(seed * 7919);
                while (player.Frames < frames && player.InYard) style(player, dice);
                int purse = player.Stars;
                int withoutGifts = purse - player.GiftStars;
                double green = player.Frames == 0 ? 0 : (double)player.GreenFrames / player.Frames;
                Console.WriteLine(FormattableString.Invariant(
                    $"{name,-11} {seed,4} {purse,6} {player.Earned,7} {player.Spent,6} {player.GiftsTaken,6} {player.GiftStars,6} {withoutGifts,8} {green,6:P0} {player.LevelsCleared,6} {player.FoodAndWaterPlaced,6} {player.Meals.Eaten,5} {player.Meals.Drunk,5} {clock.Elapsed.TotalSeconds,5:F1}  {Share(player, 0)} {Share(player, 1)} {Share(player, 2)} {Share(player, 3)}"));
                if (!player.InYard) Console.WriteLine($"    (the snail grew up and the yard closed after {player.Frames / 60 / 60.0:F1} minutes)");
                if (name is "attentive" or "aims" && (purse < player.StartingStars || player.GiftsTaken > 0 || green < 0.5)) attentiveOk = false;
                if (name == "careless" && withoutGifts >= player.StartingStars) carelessLoses = false;
            }
        }
        Console.WriteLine($"attentive and aims keep their purse, green half the time, no gift: {(attentiveOk ? "yes" : "NO")}");
        Console.WriteLine($"careless cannot keep its purse without gifts: {(carelessLoses ? "yes" : "NO")}");
        return attentiveOk && carelessLoses ? 0 : 1;
    }

    static string Share(YardPlayer p, int need) =>
        FormattableString.Invariant($"{(p.Frames == 0 ? 0 : (double)p.NeedGreenFrames[need] / p.Frames),5:P0}");
}
