/*
 * Checks which sprites, canvases and labels a DrawList gathers from an engine, and in what order.
 * Four tests go through the Collect helper, which loads a scene into a new engine and collects
 * without stepping a frame. The removal test drives its own engine, because it steps between
 * removing and collecting. Sprites are told apart by image name, so a list of names stands for the
 * draw order.
 */
using System.Numerics;
using SnailYard.Painting.Drawing;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Platform.UI;
using Xunit;

namespace SnailYard.Tests.Painting;

public sealed class DrawListTests : IDisposable
{
    // The engines' data folder: this test's own, not one shared with every other run.
    readonly string folder = Directory.CreateTempSubdirectory("snailyard-test-").FullName;

    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so no test
    /// finds another's files in its folder.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>
    /// The optional second callback runs once the scene is loaded and before collecting, for
    /// changes that need the engine itself.
    /// </summary>
    DrawList Collect(Action<Scene> build, Action<Engine>? after = null)
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataDirectory = folder });
        engine.Scenes.LoadNow("test", build);
        after?.Invoke(engine);
        var list = new DrawList();
        list.Collect(engine);
        return list;
    }

    static Sprite Sprite(Scene s, string name, int order, SceneObject? parent = null)
    {
        var obj = parent is null ? s.CreateObject(name) : s.CreateObject(name, parent);
        return obj.AddComponent(new Sprite(name, Vector2.One, order));
    }

    [Fact]
    public void Sprites_go_by_order_then_hierarchy()
    {
        var list = Collect(s =>
        {
            // Created first but expected last, and "back" is created after "a" but expected first,
            // so creation order alone cannot pass.
            Sprite(s, "front", 10);
            var a = Sprite(s, "a", 0);
            Sprite(s, "a-child", 0, a.Object);
            Sprite(s, "back", -5);
            Sprite(s, "b", 0);
        });
        Assert.Equal(new[] { "back", "a", "a-child", "b", "front" }, list.Sprites.Select(x => x.Image));
    }

    [Fact]
    public void Switched_off_objects_and_sprites_are_not_drawn()
    {
        var list = Collect(s =>
        {
            Sprite(s, "shown", 0);
            var hiddenParent = Sprite(s, "hidden-parent", 0);
            Sprite(s, "under-hidden", 0, hiddenParent.Object);
            // Only the parent is switched off; its child must vanish with it. The sprite below
            // covers the other case, a disabled component on an active object.
            hiddenParent.Object.SetActive(false);
            Sprite(s, "disabled", 0).Enabled = false;
        });
        Assert.Equal(new[] { "shown" }, list.Sprites.Select(x => x.Image));
    }

    [Fact]
    public void Canvases_hold_the_interface_apart_from_the_world_and_go_by_their_order()
    {
        var list = Collect(s =>
        {
            // The canvas with the higher order is created first, so the expected "under", "top"
            // has to come from Order. The icon and caption below canvases must stay out of the
            // world's lists, and the disabled canvas must not be listed.
            var top = s.CreateObject("top");
            top.AddComponent(new Canvas { Order = 5 });
            Sprite(s, "icon-on-top", 0, top);
            var under = s.CreateObject("under");
            under.AddComponent(new Canvas { Order = 1 });
            s.CreateObject("caption", under).AddComponent(new Label { Text = "Hi" });
            var off = s.CreateObject("off");
            off.AddComponent(new Canvas()).Enabled = false;
            Sprite(s, "world", 0);
            s.CreateObject("sign").AddComponent(new Label { Text = "In the yard" });
        });
        Assert.Equal(new[] { "world" }, list.Sprites.Select(x => x.Image));
        Assert.Equal(new[] { "under", "top" }, list.Canvases.Select(c => c.Name));
        Assert.Equal(new[] { "In the yard" }, list.WorldLabels.Select(l => l.Text));
    }

    [Fact]
    public void Objects_kept_across_loads_are_drawn_after_the_scenes_own_of_equal_order()
    {
        var list = Collect(
            s => Sprite(s, "scene", 0),
            engine =>
            {
                // Created before "later" yet expected after it, so being kept across loads decides
                // the place, not the order of creation.
                var keeper = engine.CreateObject("keeper");
                keeper.AddComponent(new Sprite("kept", Vector2.One));
                engine.KeepAcrossLoads(keeper);
                engine.CreateObject("later").AddComponent(new Sprite("later", Vector2.One));
            });
        Assert.Equal(new[] { "scene", "later", "kept" }, list.Sprites.Select(x => x.Image));
    }

    [Fact]
    public void Removed_objects_leave_the_list()
    {
        var engine = new Engine(new EngineOptions { Seed = 1, DataDirectory = folder });
        Sprite? gone = null;
        engine.Scenes.LoadNow("test", s => { gone = Sprite(s, "gone", 0); Sprite(s, "stays", 0); });
        // A frame is stepped before collecting, so the test holds for the list after that frame,
        // not straight after Remove.
        engine.Remove(gone!.Object);
        engine.Step(1 / 60f);
        var list = new DrawList();
        list.Collect(engine);
        Assert.Equal(new[] { "stays" }, list.Sprites.Select(x => x.Image));
    }
}
