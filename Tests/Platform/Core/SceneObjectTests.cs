/*
 * Checks scene objects: transforms under a parent, copying, lookup by name or type, and child
 * access. Transform tests compare world values before and after a change. The copy test builds a
 * template outside any scene and copies it into the engine, using a component that holds an object
 * reference and a list to tell shared state from cloned state.
 */
using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Platform.Core;

public class SceneObjectTests
{
    sealed class Holder : Component
    {
        public SceneObject? Target;
        public List<int> Items = new();
        /// <summary>
        /// Runs on the copy. The reference is remapped to the copied counterpart, and the list is
        /// replaced by a new one, since adding to a shared list would change the template as well.
        /// </summary>
        protected override void AfterCopy(CopyMap map)
        {
            Target = Target is null ? null : map.Remap(Target);
            Items = new List<int>(Items);
        }
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_rotation_and_scale()
    {
        using var h = new GameHarness();
        SceneObject? child = null, parent = null;
        h.Load(s =>
        {
            parent = s.CreateObject("parent", new Vector3(3, 1, 0));
            parent.LocalRotation = 90;
            parent.LocalScale = new Vector3(2, 2, 1);
            child = s.CreateObject("child", new Vector3(1, 1, 0));
        });
        // The child sits (-2, 0) from the parent. Undoing the 90 degree turn gives (0, 2) and
        // undoing the scale of 2 gives (0, 1), so the local position must become (0, 1) for the
        // world position to stay (1, 1).
        child!.SetParent(parent);
        AssertNear(new Vector3(1, 1, 0), child.Position);
        Assert.Equal(0f, child.Rotation, 4);
        child.SetParent(null);
        AssertNear(new Vector3(1, 1, 0), child.Position);
        Assert.Equal(new Vector3(1, 1, 1), child.LocalScale);
    }

    [Fact]
    public void Translate_follows_the_object_rotation_but_not_its_scale()
    {
        var o = new SceneObject("o") { LocalRotation = 90, LocalScale = new Vector3(5, 5, 1) };
        o.Translate(new Vector3(1, 0, 0));
        // The step (1, 0) turned by 90 degrees is (0, 1); if the scale counted, it would be (0,
        // 5).
        AssertNear(new Vector3(0, 1, 0), o.Position);
    }

    [Fact]
    public void A_copy_clones_components_and_children_and_points_inner_references_at_the_copy()
    {
        using var h = new GameHarness();
        h.Load(_ => { });
        var template = new SceneObject("item");
        var inner = template.AddChild("inner");
        template.AddComponent(new Sprite("X", Vector2.One));
        var holder = template.AddComponent(new Holder { Items = { 1 } });
        holder.Target = inner;
        var outside = new SceneObject("outside");
        var copy = h.Engine.Copy(template, new Vector3(2, 3, 0), 45f);
        var copied = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, copied);
        Assert.Same(copy.GetChild(0), copied.Target);
        copied.Items.Add(2);
        Assert.Equal(new[] { 1 }, holder.Items);
        Assert.Equal(new Vector3(2, 3, 0), copy.Position);
        Assert.Equal(45f, copy.Rotation);
        Assert.NotNull(copy.GetComponent<Sprite>());
        Assert.Null(template.Scene);
        // Template and copy share the name, but the template belongs to no scene, so the lookup
        // can only find the copy.
        Assert.Same(copy, h.Engine.FindObject("item"));
        // A reference to something outside the copied tree has no counterpart to map to and must
        // stay as it is.
        holder.Target = outside;
        Assert.Same(outside, h.Engine.Copy(template, Vector3.Zero).GetComponent<Holder>()!.Target);
    }

    [Fact]
    public void Lookups_see_active_objects_only_in_hierarchy_order()
    {
        using var h = new GameHarness();
        h.Load(s =>
        {
            var a = s.CreateObject("same");
            a.AddComponent(new Holder { Items = { 1 } });
            s.CreateObject("same", a).AddComponent(new Holder { Items = { 2 } });
            var hidden = s.CreateObject("hidden");
            hidden.AddComponent(new Holder { Items = { 3 } });
            hidden.SetActive(false);
        });
        Assert.Equal(1, h.Engine.FindComponent<Holder>()!.Items[0]);
        // Parent before child, and the 3 on the inactive object is left out.
        Assert.Equal(new[] { 1, 2 }, h.Engine.FindComponents<Holder>().Select(x => x.Items[0]));
        Assert.Null(h.Engine.FindObject("hidden"));
        Assert.Equal(1, h.Engine.FindObject("same")!.GetComponent<Holder>()!.Items[0]);
    }

    [Fact]
    public void Child_by_position_gives_null_outside_the_range()
    {
        var o = new SceneObject("o");
        o.AddChild("zero");
        Assert.Equal("zero", o.GetChild(0)!.Name);
        Assert.Null(o.GetChild(1));
        Assert.Null(o.GetChild(-1));
    }

    /// <summary>
    /// Compares by distance because turning by 90 degrees in floats leaves small rounding errors
    /// that exact equality would reject.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
