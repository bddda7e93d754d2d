/*
 * Runs 24 cases, eight recipes with three seeds, and damages a saved file 150 times in each. A
 * round writes the damaged bytes, loads them through the store and, when something comes back, has
 * OracleFormatter read the same bytes. The two results are compared as SaveRecords.Describe text,
 * and differences are gathered so that one failing run lists them together.
 */
using SnailYard.Platform.Logging;
using SnailYard.Platform.Storage;
using SnailYard.Tests.Scripts.Oracle;
using SnailYard.Tests.Support;
using Xunit;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// Save files damaged in ways drawn from a seed: whatever a load accepts, the reference formatter must read
/// as the very same values. Rejecting more than it does is allowed; accepting what it rejects or reads
/// differently is not.
/// </summary>
public sealed class SeededDamageTests : IDisposable
{
    readonly TempDirectory dir = new();
    readonly Log log = new();
    readonly FileStore files;

    public SeededDamageTests() => files = new FileStore(dir.Path, log);

    public void Dispose() => dir.Dispose();

    public static TheoryData<string, string, int> Cases()
    {
        var data = new TheoryData<string, string, int>();
        // The recipe's record must belong to the file beside it: Save picks the file by the
        // record's type, while the test reads back the one named here.
        foreach (var (file, recipe) in new[]
        {
            (Game.SaveSystem.POO_FILE, "droppings: three (one empty slot)"),
            (Game.SaveSystem.POO_FILE, "droppings: five (capacity eight)"),
            (Game.SaveSystem.POO_FILE, "droppings: list with a history"),
            (Game.SaveSystem.SNAIL_FILE, "snail asleep, groggy, facing left"),
            (Game.SaveSystem.STATES_FILE, "needs 10 20 40 30"),
            (Game.SaveSystem.STAR_FILE, "negative stars"),
            (Game.SaveSystem.GROWTH_FILE, "last level, lettuce counted"),
            (Game.SaveSystem.NecessityFile, "items: a falling lettuce"),
        })
            foreach (int seed in new[] { 1, 2, 3 })
                data.Add(file, recipe, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_is_accepted_only_when_the_reference_formatter_reads_the_same_values_from_it(string fileName, string recipe, int seed)
    {
        var (ours, _) = SaveCases.Build(recipe);
        SaveRecords.Save(files, ours);
        var whole = File.ReadAllBytes(dir.File(fileName));
        // One generator serves the 150 rounds, so a damage depends on the draws before it and is
        // repeated by running again from the seed.
        var random = new Random(seed);
        var disagreements = new List<string>();

        for (int i = 0; i < 150; i++)
        {
            var (damaged, how) = Damage.Apply(whole, random);
            File.WriteAllBytes(dir.File(fileName), damaged);
            var loaded = SaveRecords.Load(files, fileName);
            // A rejected file is set aside under a .corrupt name; clearing those keeps the rounds
            // apart.
            foreach (var aside in Directory.GetFiles(dir.Path, "*.corrupt*")) File.Delete(aside);
            if (loaded is null) continue;

            // A rejection becomes text that no described record equals, so bytes accepted here but
            // refused by the reference count as a disagreement.
            string oracle;
            try { oracle = SaveRecords.Describe(OracleFormatter.Deserialize(damaged)); }
            catch (Exception e) { oracle = "rejected: " + e.GetType().Name; }
            string mine = SaveRecords.Describe(loaded);
            if (oracle != mine) disagreements.Add($"{how}: ours {mine}, reference {oracle}");
        }
        Assert.True(disagreements.Count == 0, string.Join("\n", disagreements));
    }
}
