using System.Numerics;
using SnailYard.Platform.Core;
using SnailYard.Platform.Drawing;

namespace SnailYard.Scripts;

/// <summary>
/// Shows over the snail the icon of the need it most wants, once a need is orange or red, so the player
/// reads it on the pet and not only in the bar; it bobs gently unless the player asked for less motion.
/// When a dropping stands between her and the food or water she would take, it shows the broom at a
/// dropping instead: she turns round at droppings, so that item is out of her reach until it is swept.
/// </summary>
public sealed class ThoughtBubble : Component
{
    public const float BobHeight = 0.06f, BobSeconds = 1.6f;
    // Above the shell, a little toward the head, which leads the way the snail crawls.
    public const float AboveShell = 0.62f, TowardHead = 0.35f;

    /// <summary>The icon drawing for each need, in need-kind order.</summary>
    public string[] icons = [];
    /// <summary>The drawing shown when a dropping pens her away from an item she needs.</summary>
    public string sweepIcon = "";
    public Sprite? cloud;
    public Sprite? icon;

    Snail? snail;
    Sprite? snailSprite;
    StateMonitor? monitor;
    // Without them (a yard without items or droppings) the bubble only shows needs.
    NecessityMonitor? items;
    PooMonitor? droppings;
    float bob;
    Func<Global.State, bool>? wants;

    /// <summary>The need the bubble shows, or NONE while every need is yellow or green.</summary>
    public Global.State Need { get; private set; } = Global.State.NONE;

    /// <summary>Whether it shows the broom: a dropping stands between her and an item she needs.</summary>
    public bool ShowsSweep { get; private set; }

    protected override void OnStart()
    {
        snail = FindComponent<Snail>() ?? throw new InvalidOperationException($"{nameof(ThoughtBubble)} on '{Object.Name}' needs a {nameof(Snail)} in the scene");
        snailSprite = snail.GetComponent<Sprite>();
        monitor = FindComponent<StateMonitor>() ?? throw new InvalidOperationException($"{nameof(ThoughtBubble)} on '{Object.Name}' needs a {nameof(StateMonitor)} in the scene");
        items = FindComponent<NecessityMonitor>();
        droppings = FindComponent<PooMonitor>();
        // Made once: a lambda made in the frame would be a new delegate every frame.
        wants = kind => monitor.GetStateByType(kind) is { } m && !m.IsAtMax();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    // The dictionary's own values, so the loop of every frame boxes no enumerator.
    /// <summary>The lowest of the needs at orange or red, by share of full; a sleeping snail is not asked about sleep.</summary>
    public static Global.State MostInNeed(Dictionary<Global.State, State>.ValueCollection needs, bool asleep)
    {
        var most = Global.State.NONE;
        float lowest = float.PositiveInfinity;
        foreach (var need in needs)
        {
            if (asleep && need.stateType == Global.State.SLEEP) continue;
            var ring = need.GetRingColor();
            if (ring != StateColor.GetOrangeColor() && ring != StateColor.GetRedColor()) continue;
            float share = need.maxValue > 0f ? need.currValue / need.maxValue : 0f;
            if (share < lowest) { lowest = share; most = need.stateType; }
        }
        return most;
    }

    /// <summary>
    /// Whether, for food or water, every item of that need lying out lies beyond a dropping from her while
    /// she would take it (the need is not full): she will never reach one of them until it is swept.
    /// </summary>
    public static bool PennedAway(float snailX, IReadOnlyList<NecessityMonitor.Item> items, PooMonitor droppings, Func<Global.State, bool> wants)
    {
        foreach (var need in (ReadOnlySpan<Global.State>)[Global.State.FOOD, Global.State.WATER])
        {
            if (!wants(need)) continue;
            bool penned = false, reachable = false;
            // By index: the list's enumerator through its interface would be boxed.
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                if (item.Need != need) continue;
                if (droppings.Between(snailX, item.Position.X) is null) reachable = true;
                else penned = true;
            }
            if (penned && !reachable) return true;
        }
        return false;
    }

    void Refresh()
    {
        if (snail is null || monitor is null) return;
        bool asleep = snail.GetIsInSleep();
        Need = MostInNeed(monitor.states.Values, asleep);
        ShowsSweep = !asleep && items is not null && droppings is not null &&
            PennedAway(snail.Object.Position.X, items.GetItems(), droppings, wants!);
        bool show = Need != Global.State.NONE || ShowsSweep;
        if (cloud is not null) cloud.Enabled = show;
        if (icon is not null) icon.Enabled = show;
        if (!show) return;
        if (icon is not null)
        {
            if (ShowsSweep) icon.Image = sweepIcon;
            else if ((int)Need < icons.Length) icon.Image = icons[(int)Need];
        }

        bool still = PlayerPrefsController.GetReducedMotion(Engine.Preferences);
        bob = still ? 0f : (bob + Time.UnscaledDeltaTime / BobSeconds) % 1f;
        float lift = still ? 0f : BobHeight * MathF.Sin(bob * MathF.Tau);
        var at = snail.Object.Position;
        float height = snailSprite is null ? 0f : snailSprite.Size.Y * (1f - snailSprite.Pivot.Y);
        Object.Position = new Vector3(at.X - snail.GetOrientation() * TowardHead, at.Y + height + AboveShell + lift, 0);
    }
}
