/*
 * Keeps named recipes that each yield a game record and an oracle record with the same content.
 * Tests pass only the names around; Build looks one up and runs its recipe, so every call makes
 * new objects. The builders at the end take one set of values and fill both sides from it, and
 * Typical picks one game record for each save file. Since the results are compared byte for byte,
 * even a list's spare capacity must match on both sides.
 */
using System.Numerics;
using SnailYard.Platform.Logging;
using Xunit;
using Game = SnailYard.Scripts;

namespace SnailYard.Tests.Scripts;

/// <summary>
/// Records worth checking against BinaryFormatter, each built twice from one recipe: once as the
/// game's record, once as the oracle's, with lists made by the same steps so capacities and change counters agree.
/// </summary>
static class SaveCases
{
    /// <summary>
    /// Only the sign bit is set. It compares equal to 0, so a lost sign shows in the bytes but not
    /// in a comparison; the literal is too large for an int, hence unchecked.
    /// </summary>
    static readonly float NegativeZero = BitConverter.Int32BitsToSingle(unchecked((int)0x80000000));
    /// <summary>
    /// A NaN with extra low bits, to catch a writer or reader that puts the standard NaN in its
    /// place.
    /// </summary>
    static readonly float NaNWithPayload = BitConverter.Int32BitsToSingle(0x7FC00123);

    /// <summary>
    /// The move state lengths sit at the steps of the string length prefix, which holds seven bits
    /// a byte: 127 fits in one byte, 128 needs two and 20000 needs three.
    /// </summary>
    static readonly Dictionary<string, Func<(object Ours, object Oracle)>> Loadable = new()
    {
        ["snail asleep, groggy, facing left"] = () => Snail(new Vector3(1.5f, -2f, 0f), true, -1, "SnailGroggyMove"),
        ["snail with no move state"] = () => Snail(Vector3.Zero, false, 1, null),
        ["snail with an empty move state"] = () => Snail(new Vector3(3, 4, 5), false, 1, ""),
        ["snail at NaN, -0 and infinity"] = () => Snail(new Vector3(NaNWithPayload, NegativeZero, float.PositiveInfinity), true, 0, "SnailMove"),
        ["snail with a 127-byte move state"] = () => Snail(Vector3.One, false, 1, new string('m', 127)),
        ["snail with a 128-byte move state"] = () => Snail(Vector3.One, false, 1, new string('m', 128)),
        ["snail with a 20000-byte move state"] = () => Snail(Vector3.One, false, 1, new string('m', 20000)),
        ["snail with a non-ASCII move state"] = () => Snail(Vector3.One, false, int.MinValue, "Schnecke \u00e9\u4e2d\ud83d\udc0c"),
        ["needs 10 20 40 30"] = () => States(10, 20, 40, 30),
        ["needs NaN, -0, smallest, largest"] = () => States(float.NaN, NegativeZero, float.Epsilon, float.MaxValue),
        ["no stars"] = () => Star(0),
        ["most stars"] = () => Star(int.MaxValue),
        ["negative stars"] = () => Star(-5),
        ["first level"] = () => Growth(1, 0),
        ["last level, lettuce counted"] = () => Growth(4, 13),
        ["droppings: none to save"] = () => Poo(null),
        ["droppings: empty list"] = () => Poo(0),
        ["droppings: one (three empty slots)"] = () => Poo(1),
        ["droppings: three (one empty slot)"] = () => Poo(3),
        ["droppings: four (full)"] = () => Poo(4),
        ["droppings: five (capacity eight)"] = () => Poo(5),
        ["droppings: 300 (212 empty slots)"] = () => Poo(300),
        ["droppings: 1100 (948 empty slots)"] = () => Poo(1100),
        ["droppings at NaN and -0"] = () => PooAt([new(float.NaN, NegativeZero, 0), new(NegativeZero, NaNWithPayload, -1)]),
        ["droppings: list with a history"] = () => PooFrom(() =>
        {
            // BinaryFormatter writes a list as its backing array, size and change counter, so the
            // history shows in the file. Here the array keeps 6 slots, 4 of them used at the end,
            // and the counter reaches 8: five adds, two removals and an insert.
            var outer = new List<List<float>>(6);
            for (int i = 0; i < 5; i++) outer.Add(new List<float>(8) { i, -i, 0.25f * i });
            outer.RemoveAt(4);
            outer.Insert(1, new List<float> { 9, 9, 9 });
            // From 0, 9, 1, 2, 3 by first value this leaves 9, 1, 2, 3 in the outer list.
            outer.RemoveAt(0);
            // Setting an element and reversing change the inner lists' counters as well: the first
            // becomes 7, 9, 9 and the second 0.25, -1, 1.
            outer[0][0] = 7;
            outer[1].Reverse();
            return outer;
        }),
        ["items: none"] = () => Items(),
        ["items: a falling lettuce"] = () => Items(new Game.NecessityMonitor.Item(Game.Global.State.FOOD, new Vector3(1.5f, 2f, 0), 20f, false)),
        ["items: one of each, landed or not"] = () => Items(
            new Game.NecessityMonitor.Item(Game.Global.State.FOOD, new Vector3(-3f, -2.6f, 0), 12.25f, true),
            new Game.NecessityMonitor.Item(Game.Global.State.WATER, new Vector3(4f, 0.5f, 0), 20f, false),
            new Game.NecessityMonitor.Item(Game.Global.State.CLEAN, new Vector3(0f, -1f, 0), 0.5f, true)),
        ["items at NaN, -0 and an unknown need"] = () => Items(
            new Game.NecessityMonitor.Item((Game.Global.State)77, new Vector3(NaNWithPayload, NegativeZero, float.NegativeInfinity), NaNWithPayload, true)),
        ["items: 300 lettuces"] = () => Items(Enumerable.Range(0, 300)
            .Select(i => new Game.NecessityMonitor.Item(Game.Global.State.FOOD, new Vector3(i * 0.05f, -2.6f, 0), i, i % 2 == 0)).ToArray()),
    };

    /// <summary>Lists the game never saves but a reader of the format must still agree on.</summary>
    static readonly Dictionary<string, Func<(object Ours, object Oracle)>> FormatOnly = new()
    {
        ["droppings: a null entry"] = () => PooFrom(() => [new List<float> { 1, 2, 3 }, null!, new List<float> { 4, 5, 6 }]),
        ["droppings: empty inner lists share one array"] = () => PooFrom(() => [new List<float>(), new List<float> { 1, 2, 3 }, new List<float>()]),
        ["droppings: two coordinates"] = () => PooFrom(() => [new List<float> { 1, 2 }]),
        ["snail position of four values"] = () => (
            new Game.SnailData { snailPosition = [1, 2, 3, 4], moveState = "SnailMove" },
            new Oracle.SnailData { snailPosition = [1, 2, 3, 4], moveState = "SnailMove" }),
    };

    public static TheoryData<string> LoadableNames => new(Loadable.Keys);
    /// <summary>
    /// Kept apart so that the test which loads reference files into the game can leave these out.
    /// </summary>
    public static TheoryData<string> FormatOnlyNames => new(FormatOnly.Keys);

    /// <summary>
    /// A name in neither table throws KeyNotFoundException from the second lookup.
    /// </summary>
    public static (object Ours, object Oracle) Build(string name) =>
        Loadable.TryGetValue(name, out var make) ? make() : FormatOnly[name]();

    /// <summary>One typical record of each kind, for tables that damage files.</summary>
    public static object Typical(string fileName) => fileName switch
    {
        Game.SaveSystem.SNAIL_FILE => Build("snail asleep, groggy, facing left").Ours,
        Game.SaveSystem.STATES_FILE => Build("needs 10 20 40 30").Ours,
        Game.SaveSystem.STAR_FILE => Build("negative stars").Ours,
        Game.SaveSystem.GROWTH_FILE => Build("last level, lettuce counted").Ours,
        Game.SaveSystem.POO_FILE => Build("droppings: three (one empty slot)").Ours,
        Game.SaveSystem.NecessityFile => Build("items: one of each, landed or not").Ours,
        _ => throw new ArgumentException(fileName),
    };

    /// <summary>
    /// The position goes to the oracle as x, y, z, the order in which the game's record must store
    /// it for the bytes to agree.
    /// </summary>
    static (object, object) Snail(Vector3 p, bool inSleep, int orientation, string? moveState) => (
        new Game.SnailData(p, inSleep, orientation, moveState),
        new Oracle.SnailData { snailPosition = [p.X, p.Y, p.Z], inSleep = inSleep, orientation = orientation, moveState = moveState });

    static (object, object) States(float food, float water, float sleep, float clean) => (
        new Game.StatesData(food, water, sleep, clean),
        new Oracle.StatesData { food = food, water = water, sleep = sleep, clean = clean });

    static (object, object) Star(int stars) => (new Game.StarStateData(stars), new Oracle.StarStateData { stars = stars });

    static (object, object) Growth(int level, int lettuce) => (
        new Game.GrowthStateData(level, lettuce),
        new Oracle.GrowthStateData { level = level, lettuceCount = lettuce });

    static (object, object) Items(params Game.NecessityMonitor.Item[] items)
    {
        // Each array its own, as the record's constructor makes them: shared empty arrays would go on the wire once.
        var oracle = new Oracle.NecessityStateData
        {
            needs = new int[items.Length], positions = new float[3 * items.Length],
            lifeLeft = new float[items.Length], landed = new bool[items.Length],
        };
        // Positions are flattened three to an item, so item 1 fills indexes 3, 4 and 5.
        for (int i = 0; i < items.Length; i++)
        {
            // The need is stored as its number, and one outside the enum, such as 77, passes
            // through unchanged.
            oracle.needs[i] = (int)items[i].Need;
            oracle.positions[3 * i] = items[i].Position.X;
            oracle.positions[3 * i + 1] = items[i].Position.Y;
            oracle.positions[3 * i + 2] = items[i].Position.Z;
            oracle.lifeLeft[i] = items[i].LifeLeft;
            oracle.landed[i] = items[i].Landed;
        }
        return (new Game.NecessityStateData(items), oracle);
    }

    /// <summary>
    /// Null and 0 are different cases: no list at all, and a list with nothing in it. Larger counts
    /// set the spare slots, as a list grows 4, 8, 16 and so on: 300 entries sit in 512 slots and
    /// leave 212 empty, 1100 sit in 2048 and leave 948. The format counts a run of nulls in one
    /// byte up to 255 and in four beyond, so these two take different paths.
    /// </summary>
    static (object, object) Poo(int? count) =>
        PooAt(count is null ? null : Enumerable.Range(0, count.Value).Select(i => new Vector3(i * 0.5f, -i, i % 3)).ToArray());

    /// <summary>Ours through the record's own constructor; the oracle's by the same steps it takes.</summary>
    static (object, object) PooAt(Vector3[]? positions)
    {
        var ours = new Game.PooStateData(positions, new Log());
        List<List<float>>? lists = null;
        if (positions is not null)
        {
            // Start empty and add one by one, here and for the coordinates. A preset capacity or a
            // collection expression could give another array length, and the bytes would differ;
            // three adds leave an array of 4 with one empty slot.
            lists = new List<List<float>>();
            foreach (var p in positions)
            {
                var xyz = new List<float>();
                xyz.Add(p.X);
                xyz.Add(p.Y);
                xyz.Add(p.Z);
                lists.Add(xyz);
            }
        }
        return (ours, new Oracle.PooStateData { pooPos = lists });
    }

    /// <summary>
    /// The recipe runs once for each side, so the two records share no list yet have the same
    /// capacities and counters. It must therefore give the same result on each call.
    /// </summary>
    static (object, object) PooFrom(Func<List<List<float>>> recipe) =>
        (new Game.PooStateData { pooPos = recipe() }, new Oracle.PooStateData { pooPos = recipe() });
}
