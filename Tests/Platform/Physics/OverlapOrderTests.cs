using System.Globalization;
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Physics;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Physics;

/// <summary>
/// Which begin-overlap calls a frame makes, and in what order. Handlers see them one after another, so the
/// order is part of what the game sees: pairs come in the order the areas joined, each pair telling the
/// earlier area's object first.
/// </summary>
public class OverlapOrderTests
{
    sealed class Heard : Component
    {
        public List<string> Into = new();
        protected override void OnOverlapBegin(SceneObject other) => Into.Add($"{Object.Name}:{other.Name}");
    }

    /// <summary>
    /// One object per word, areas joining in the order written: <c>Name[^Parent]:shapes[*sx,sy]@x,y[;x,y...]</c>.
    /// Shapes are <c>cR</c> (circle of radius R) or <c>bWxH</c> (box), joined by <c>+</c> for several areas on
    /// one object. Positions (local to the parent) are taken one per frame, the last one staying.
    /// </summary>
    sealed record Placed(SceneObject Obj, Vector3[] Positions);

    static List<Placed> Build(Scene s, string layout, List<string> heard)
    {
        var placed = new List<Placed>();
        var byName = new Dictionary<string, SceneObject>();
        foreach (var word in layout.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var (head, rest) = Cut(word, ':');
            var (name, parentName) = head.Contains('^') ? Cut(head, '^') : (head, "");
            var (shapes, where) = Cut(rest, '@');
            var (shapeList, scale) = shapes.Contains('*') ? Cut(shapes, '*') : (shapes, "1,1");
            var positions = where.Split(';').Select(p => { var v = Pair(p); return new Vector3(v, 0); }).ToArray();
            var obj = parentName.Length > 0 ? s.CreateObject(name, byName[parentName], positions[0]) : s.CreateObject(name, positions[0]);
            var sc = Pair(scale);
            obj.LocalScale = new Vector3(sc.X, sc.Y, 1);
            foreach (var shape in shapeList.Split('+'))
            {
                if (shape[0] == 'c') obj.AddComponent(new CircleArea { Radius = Num(shape[1..]) });
                else { var (w, h) = Cut(shape[1..], 'x'); obj.AddComponent(new BoxArea { Size = new Vector2(Num(w), Num(h)) }); }
            }
            obj.AddComponent(new Heard { Into = heard });
            byName[name] = obj;
            placed.Add(new Placed(obj, positions));
        }
        return placed;
    }

    static (string, string) Cut(string s, char at) { int i = s.IndexOf(at); return (s[..i], s[(i + 1)..]); }
    static float Num(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    static Vector2 Pair(string s) { var (x, y) = Cut(s, ','); return new Vector2(Num(x), Num(y)); }

    [Theory]
    // Three areas all touching: pairs in joining order, the earlier object told first.
    [InlineData("A:c1@0,0 B:c1@1,0 C:c1@0.5,0.5", "A:B B:A A:C C:A B:C C:B")]
    // The joining order decides, not where the areas lie from left to right.
    [InlineData("A:b1x1@4,0 B:b1x1@0,0 C:b1x1@3.2,0 D:b1x1@0.9,0", "A:C C:A B:D D:B")]
    [InlineData("D:b1x1@0.9,0 C:b1x1@3.2,0 B:b1x1@0,0 A:b1x1@4,0", "D:B B:D C:A A:C")]
    // Boxes whose edges just meet overlap; a hair apart they do not.
    [InlineData("A:b2x2@0,0 B:b2x2@2,0 C:b2x2@4.001,0", "A:B B:A")]
    [InlineData("A:b2x2@0,0 B:b2x2@0,2 C:b2x2@0,-2.001", "A:B B:A")]
    // A circle near a box's corner: side by side in x and in y, yet apart, until it comes closer.
    [InlineData("A:b2x2@0,0 B:c1@1.8,1.8;1.6,1.6", "- | A:B B:A")]
    // Told once while it lasts, and again after the pair parted.
    [InlineData("A:c0.5@0,0 B:c0.5@0.5,0;0.6,0;3,0;0.2,0", "A:B B:A | - | - | A:B B:A")]
    // Two areas on one object meet a third object's area: two calls each; an object's own areas never meet.
    [InlineData("A:c0.5+b1x1@0,0 B:c0.3@0.7,0", "A:B B:A A:B B:A")]
    // Scale reaches the world size: the larger axis for a circle, a mirrored box keeps its extent.
    [InlineData("A:c0.5*3,1@0,0 B:c0.5@1.9,0", "A:B B:A")]
    [InlineData("A:c0.5*1,1@0,0 B:c0.5@1.9,0", "-")]
    [InlineData("A:b1x1*-2,1@0,0 B:c0.5@1.4,0", "A:B B:A")]
    // A child moves with its parent.
    [InlineData("P:b0.2x0.2@-10,5;0,0 K^P:c0.5@0,0 B:c0.5@0.9,0", "P:K K:P | K:B B:K")]
    // A pair that lasts does not hold back a new one.
    [InlineData("A:c1@0,0 B:c1@1.5,0 C:c1@5,0;2.5,0", "A:B B:A | B:C C:B")]
    // Several pairs begin in the same frame, from far apart.
    [InlineData("A:c0.4@9,0;0,0 B:c0.4@-9,0;0.5,0 C:c0.4@0,9;0.25,0.3", "- | A:B B:A A:C C:A B:C C:B")]
    // A wide area that spans everything meets each small one, in joining order.
    [InlineData("S:c0.2@3,0 G:b20x1@0,0 T:c0.2@-3,0 U:c0.2@0,0.8", "S:G G:S G:T T:G")]
    public void Begin_overlap_calls_come_in_a_fixed_order(string layout, string expected)
    {
        using var h = new GameHarness();
        var heard = new List<string>();
        List<Placed> placed = new();
        h.Load(s => placed = Build(s, layout, heard));
        int frames = expected.Split(" | ").Length;
        var seen = new List<string>();
        for (int f = 0; f < frames; f++)
        {
            foreach (var p in placed) p.Obj.LocalPosition = p.Positions[Math.Min(f, p.Positions.Length - 1)];
            heard.Clear();
            h.Step();
            seen.Add(heard.Count == 0 ? "-" : string.Join(' ', heard));
        }
        Assert.Equal(expected, string.Join(" | ", seen));
    }

    /// <summary>
    /// Every pair of live areas on different objects, compared the plain way, in joining order: what the
    /// engine must report whatever it does to find the pairs faster.
    /// </summary>
    sealed class EveryPair
    {
        readonly List<Area> areas;
        HashSet<(Area, Area)> touching = new();

        public EveryPair(List<Area> areas) => this.areas = areas;

        public List<string> Frame()
        {
            var live = areas.Where(a => a.IsLive).ToList();
            var now = new HashSet<(Area, Area)>();
            var begun = new List<string>();
            for (int i = 0; i < live.Count; i++)
                for (int j = i + 1; j < live.Count; j++)
                {
                    var (a, b) = (live[i], live[j]);
                    if (ReferenceEquals(a.Object, b.Object) || !Meet(a, b)) continue;
                    now.Add((a, b));
                    if (!touching.Contains((a, b))) { begun.Add($"{a.Object.Name}:{b.Object.Name}"); begun.Add($"{b.Object.Name}:{a.Object.Name}"); }
                }
            touching = now;
            return begun;
        }

        static bool Meet(Area a, Area b) => (a, b) switch
        {
            (BoxArea p, BoxArea q) => MathF.Abs(p.WorldCenter.X - q.WorldCenter.X) <= p.WorldHalfSize.X + q.WorldHalfSize.X
                                   && MathF.Abs(p.WorldCenter.Y - q.WorldCenter.Y) <= p.WorldHalfSize.Y + q.WorldHalfSize.Y,
            (CircleArea p, CircleArea q) => Vector2.DistanceSquared(p.WorldCenter, q.WorldCenter) <= (p.WorldRadius + q.WorldRadius) * (p.WorldRadius + q.WorldRadius),
            (CircleArea c, BoxArea box) => Vector2.DistanceSquared(c.WorldCenter, box.ClosestPoint(c.WorldCenter)) <= c.WorldRadius * c.WorldRadius,
            (BoxArea box, CircleArea c) => Meet(c, box),
            _ => false,
        };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void A_crowd_that_moves_switches_and_leaves_is_told_what_every_pair_compared_says(int seed)
    {
        var rnd = new Random(seed);
        using var h = new GameHarness();
        var heard = new List<string>();
        var objects = new List<SceneObject>();
        var areas = new List<Area>();
        h.Load(s =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Some objects hang under an earlier one, so a parent's move carries them along.
                var parent = i > 5 && rnd.Next(4) == 0 ? objects[rnd.Next(objects.Count)] : null;
                var at = new Vector3(Coord(rnd, 6), Coord(rnd, 3), 0);
                var o = parent is null ? s.CreateObject($"o{i}", at) : s.CreateObject($"o{i}", parent, at);
                if (rnd.Next(5) == 0) o.LocalScale = new Vector3(rnd.Next(2) == 0 ? -1.5f : 0.75f, 1.25f, 1);
                int shapes = rnd.Next(6) == 0 ? 2 : 1;
                for (int k = 0; k < shapes; k++)
                {
                    Area area = rnd.Next(2) == 0
                        ? new CircleArea { Radius = 0.1f + (float)rnd.NextDouble() }
                        : new BoxArea { Size = new Vector2(0.2f + 2f * (float)rnd.NextDouble(), 0.2f + (float)rnd.NextDouble()) };
                    // Now and then one as wide as the yard.
                    if (area is BoxArea wide && rnd.Next(25) == 0) wide.Size = new Vector2(18f, 0.5f);
                    areas.Add(o.AddComponent(area));
                }
                o.AddComponent(new Heard { Into = heard });
                objects.Add(o);
            }
        });
        var reference = new EveryPair(areas);
        for (int frame = 0; frame < 40; frame++)
        {
            foreach (var o in objects)
            {
                if (!o.Exists) continue;
                int roll = rnd.Next(20);
                if (roll < 6) o.LocalPosition += new Vector3(Coord(rnd, 0.6f), Coord(rnd, 0.3f), 0);
                else if (roll == 6) o.SetActive(!o.ActiveSelf);
                else if (roll == 7) { var a = o.GetComponent<Area>()!; a.Enabled = !a.Enabled; }
                else if (roll == 8 && frame > 20 && rnd.Next(4) == 0) h.Engine.RemoveNow(o);
                // Some land exactly on another's spot or edge, where rounding is tightest.
                else if (roll == 9) o.Position = objects[rnd.Next(objects.Count)].Position + new Vector3(rnd.Next(3) * 0.5f, 0, 0);
            }
            var expected = reference.Frame();
            heard.Clear();
            h.Step();
            Assert.Equal(expected, heard);
        }
    }

    static float Coord(Random rnd, float range) => (float)(rnd.NextDouble() * 2 - 1) * range;
}
