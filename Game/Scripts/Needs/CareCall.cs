using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// What the snail would call out to a player who is not looking: each need while it is red, and the snail
/// while it is groggy. Every spell gets a number of its own and is handed to the host's
/// <see cref="Platform.Core.IAttention"/>, which calls once per spell. The player can switch the calls off in the
/// settings: the spells still show here, and <see cref="Wanted"/> says they are not to be passed on.
/// </summary>
public sealed class CareCall : Platform.Core.Component
{
    /// <summary>One spell of need: what it is about, and a number no earlier spell of this yard had.</summary>
    public readonly record struct Spell(int Number, Word About);

    static readonly (Global.State Need, Word Word)[] Needs =
    {
        (Global.State.FOOD, Word.CallHungry), (Global.State.WATER, Word.CallThirsty),
        (Global.State.CLEAN, Word.CallMessy), (Global.State.SLEEP, Word.CallSleepy),
    };

    readonly List<Spell> open = new();
    int lastNumber;
    StateMonitor? monitor;
    Snail? snail;

    /// <summary>The spells going on now, oldest first.</summary>
    public IReadOnlyList<Spell> Open => open;

    /// <summary>Whether the player wants to be called back (a settings switch).</summary>
    public bool Wanted => PlayerPrefsController.GetCallWhenAway(Engine.Preferences);

    /// <summary>A window title for the spell in the game's language, as "SnailYard: hungry".</summary>
    public string TitleFor(Spell spell, string gameName) =>
        WordBook.Format(GameLanguage.Current(Engine), Word.CallTitle, gameName, GameLanguage.Get(Engine, spell.About));

    protected override void OnCreate()
    {
        monitor = Need<StateMonitor>();
        snail = Need<Snail>();
    }

    protected override void OnFrame()
    {
        // Tucked in, the snail's sleep is being seen to, and a groggy snail is not up to be groggy at anyone.
        bool asleep = snail!.GetIsInSleep();
        // Grogginess first: a need that falls to red and makes her groggy at once is the newer call, the one
        // named, since it says what to do.
        Keep(Word.CallGroggy, !asleep && snail.GetMoveState() == Snail.GROGGY);
        foreach (var (need, word) in Needs)
            Keep(word, monitor!.GetStateByType(need) is { } meter && IsRed(meter) && !(asleep && need == Global.State.SLEEP));
    }

    static bool IsRed(State meter) => NeedBands.IsRed(meter.currValue / meter.maxValue);

    void Keep(Word about, bool going)
    {
        int at = IndexOf(about);
        if (going && at < 0)
        {
            var spell = new Spell(++lastNumber, about);
            open.Add(spell);
            Engine.Attention.Begin(spell.Number, name => TitleFor(spell, name), () => Wanted);
        }
        else if (!going && at >= 0)
        {
            Engine.Attention.End(open[at].Number);
            open.RemoveAt(at);
        }
    }

    // A plain search: a predicate would capture the word on every call of every frame.
    int IndexOf(Word about)
    {
        for (int i = 0; i < open.Count; i++)
            if (open[i].About == about) return i;
        return -1;
    }

    // Out of the yard there is nobody to call about.
    protected override void OnRemoved()
    {
        foreach (var spell in open) Engine.Attention.End(spell.Number);
        open.Clear();
    }
}
