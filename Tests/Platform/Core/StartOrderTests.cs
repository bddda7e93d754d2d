using SnailYard.Platform.Core;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

/// <summary>A start order a scene declares is checked against the build before any handler runs.</summary>
public class StartOrderTests
{
    abstract class Logged(List<string> log) : Component
    {
        protected override void OnCreate() => log.Add(GetType().Name + ".create");
        protected override void OnStart() => log.Add(GetType().Name + ".start");
    }

    sealed class Early(List<string> log) : Logged(log);
    sealed class Late(List<string> log) : Logged(log);

    // Layouts: objects in build order, "x>y" puts y under x; a letter names the component it holds (E early, L late).
    [Theory]
    [InlineData("E L", true)]
    [InlineData("L E", false)]
    [InlineData("E>L", true)]
    [InlineData("L>E", false)]
    [InlineData("-L E", true)]    // an inactive object starts later, when it is switched on
    [InlineData("E L E", false)]  // every early one before any late one
    [InlineData("L", true)]
    [InlineData("E", true)]
    public void A_build_keeping_the_declared_order_loads_and_one_against_it_stops_before_any_handler(string layout, bool loads)
    {
        using var h = new GameHarness(rethrow: false);
        var log = new List<string>();
        void Build(Scene s)
        {
            s.StartsBefore<Early, Late>("the late one reads what the early one sets up");
            foreach (var part in layout.Split(' '))
            {
                SceneObject? parent = null;
                foreach (var token in part.Split('>'))
                {
                    var obj = parent is null ? s.CreateObject(token) : s.CreateObject(token, parent);
                    if (token.Contains('E')) obj.AddComponent(new Early(log));
                    if (token.Contains('L')) obj.AddComponent(new Late(log));
                    if (token.StartsWith('-')) obj.SetActive(false);
                    parent = obj;
                }
            }
        }
        if (loads)
        {
            h.Load(Build);
            int lastEarly = log.LastIndexOf("Early.start"), firstLate = log.IndexOf("Late.start");
            Assert.True(firstLate < 0 || firstLate > lastEarly, string.Join(", ", log));
            Assert.Contains(log, e => e.EndsWith(".start"));
            return;
        }
        var e = Assert.Throws<StartOrderException>(() => h.Load(Build));
        Assert.Equal("Late starts before Early in scene Test, but must start after it: the late one reads what the early one sets up", e.Message);
        Assert.Empty(log);
    }
}
