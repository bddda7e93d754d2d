/*
 * Checks that the yard contains the objects listed in ObjectNames.InYard, and that loading stops
 * with a telling message when one is missing. The failing case builds the real scene and renames
 * one object through the alter callback before the load completes; the other loads the scene
 * untouched.
 */
using SnailYard.Platform.Core;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scenes;

public class YardLayoutTests
{
    public static TheoryData<string> NamesTheYardLooksUp() => new(ObjectNames.InYard);

    /// <summary>
    /// Searches depth first, so of several objects with the same name the first in tree order is
    /// returned; null when none matches.
    /// </summary>
    static SceneObject? FindAnywhere(IEnumerable<SceneObject> objs, string name)
    {
        foreach (var o in objs)
        {
            if (o.Name == name) return o;
            if (FindAnywhere(o.Children, name) is { } inner) return inner;
        }
        return null;
    }

    [Theory]
    [MemberData(nameof(NamesTheYardLooksUp))]
    public void The_yard_fails_to_load_naming_an_object_its_code_looks_up_that_is_missing(string name)
    {
        using var h = new GameHarness();
        var e = Assert.Throws<InvalidOperationException>(() => h.Engine.Scenes.LoadNow(GameScenes.Game, s => GameScreenScene.Build(s, alter: built =>
        {
            var obj = FindAnywhere(built.Roots, name);
            Assert.NotNull(obj);
            obj.Name = name + " (renamed)";
        })));
        // The closing quote matters: it keeps the altered name, which begins with the same text,
        // from matching.
        Assert.Contains($"'{name}'", e.Message);
        Assert.Contains("looks up by name", e.Message);
    }

    [Fact]
    public void The_yard_as_built_loads_with_every_looked_up_object_in_it()
    {
        using var h = new GameHarness();
        var scene = h.LoadGameScene();
        foreach (var name in ObjectNames.InYard) Assert.NotNull(FindAnywhere(scene.Roots, name));
        Assert.Empty(h.UnexpectedErrors());
    }
}
