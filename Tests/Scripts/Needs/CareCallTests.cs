/*
 * Runs the whole yard scene in a harness and checks when CareCall opens and closes a spell, what
 * title it gives, and what reaches the host's attention service. SetNeed pushes one meter to a
 * value and runs a frame, after which the tests read the spells back through Open. Both helpers
 * look up live components, so the scene must be loaded before they are used. Whatever has to hold
 * from the start, such as a saved need or the language, is therefore set before the load.
 */
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Scripts;

/// <summary>What the snail would call a player back for: a spell for each need while it is red, and one while it is groggy.</summary>
public class CareCallTests
{
    /// <summary>
    /// UpdateState takes a change and not a target, so the difference is passed: going from 60 to
    /// 40 sends -20. The update raises the same band events as a change in play, and the frame
    /// after it lets components that work per frame catch up.
    /// </summary>
    static void SetNeed(GameHarness h, Global.State need, float value)
    {
        var meter = h.Find<StateMonitor>().GetStateByType(need)!;
        meter.UpdateState(value - meter.currValue);
        h.Step();
    }

    /// <summary>
    /// Copied into an array, so a result taken earlier still shows what was open at that moment.
    /// </summary>
    static CareCall.Spell[] Open(GameHarness h) => h.Find<CareCall>().Open.ToArray();

    /// <summary>
    /// Walks one need through 26, 20, 5, 60 and 10. With red lying below 25 that is outside, in,
    /// deeper in, out and in again, which must give two spells about the need and not three.
    /// </summary>
    [Theory]
    [InlineData(Global.State.FOOD, Word.CallHungry)]
    [InlineData(Global.State.WATER, Word.CallThirsty)]
    [InlineData(Global.State.CLEAN, Word.CallMessy)]
    [InlineData(Global.State.SLEEP, Word.CallSleepy)]
    public void A_need_in_red_is_one_spell_from_entering_red_until_it_leaves_it(Global.State need, Word about)
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        Assert.Empty(Open(h));

        // Just above red is orange: no spell about the need yet (the snail may be groggy, a spell of its own).
        SetNeed(h, need, 26f);
        Assert.DoesNotContain(Open(h), s => s.About == about);

        SetNeed(h, need, 20f);
        var first = Assert.Single(Open(h), s => s.About == about);
        h.StepSeconds(1);
        SetNeed(h, need, 5f);
        // Equality with the first spell shows that sinking further inside red neither restarts nor
        // replaces it; otherwise the player could be called twice for one lapse.
        Assert.Equal(first, Assert.Single(Open(h), s => s.About == about));

        SetNeed(h, need, 60f);
        Assert.DoesNotContain(Open(h), s => s.About == about);
        SetNeed(h, need, 10f);
        var second = Assert.Single(Open(h), s => s.About == about);
        Assert.True(second.Number > first.Number, "a new spell must be told apart from the one before");
    }

    /// <summary>
    /// The need never falls into red during play here, so a spell that depended on seeing the fall
    /// would be missed.
    /// </summary>
    [Fact]
    public void A_need_already_red_when_the_yard_opens_is_a_spell_at_once()
    {
        using var h = new GameHarness();
        SaveSystem.SaveStates(h.Engine.Files, new StatesData(food: 10f, water: 100f, sleep: 100f, clean: 100f));
        // The save has to be written out before the scene loads, because the meters take their
        // starting values from it.
        h.Engine.Files.Flush();
        h.LoadGameScene();
        h.Step();
        // Single without a filter also shows that this start opens no groggy spell beside the
        // hungry one.
        Assert.Equal(Word.CallHungry, Assert.Single(Open(h)).About);
    }

    [Fact]
    public void The_snail_turning_groggy_is_a_spell_until_it_perks_up()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        SetNeed(h, Global.State.WATER, 60f);
        // 40 is orange and not yet red, so the groggy spell stands alone and can be checked
        // without a filter.
        SetNeed(h, Global.State.WATER, 40f); // yellow to orange, the rest green: groggy
        Assert.Equal(Snail.GROGGY, h.Find<Snail>().GetMoveState());
        var groggy = Assert.Single(Open(h));
        Assert.Equal(Word.CallGroggy, groggy.About);

        SetNeed(h, Global.State.WATER, 70f); // back to yellow: the snail perks up
        Assert.NotEqual(Snail.GROGGY, h.Find<Snail>().GetMoveState());
        Assert.Empty(Open(h));
    }

    [Fact]
    public void Asleep_the_snail_does_not_call_about_sleep_but_still_about_hunger()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        SetNeed(h, Global.State.SLEEP, 10f);
        Assert.Contains(Open(h), s => s.About == Word.CallSleepy);

        h.TapNeedButton(Global.State.SLEEP);
        // Going to bed takes a while, so the test waits for it; the limit keeps a snail that never
        // gets there from hanging the run. The extra frame lets CareCall see that she is asleep.
        Assert.True(h.StepUntil(() => h.Find<Snail>().GetIsInSleep(), 600), "the snail did not go to bed");
        h.Step();
        Assert.DoesNotContain(Open(h), s => s.About is Word.CallSleepy or Word.CallGroggy);

        // Lowered only once she is in bed, which shows that sleep silences certain subjects and
        // not the calls as a whole.
        SetNeed(h, Global.State.FOOD, 10f);
        Assert.Contains(Open(h), s => s.About == Word.CallHungry);
    }

    /// <summary>
    /// The French title has a no-break space before the colon, so the separator has to come with
    /// the language and cannot be one fixed text for them all.
    /// </summary>
    [Theory]
    [InlineData(Language.English, "SnailYard: hungry")]
    [InlineData(Language.German, "SnailYard: hungrig")]
    [InlineData(Language.French, "SnailYard\u00A0: elle a faim")]
    [InlineData(Language.Spanish, "SnailYard: tiene hambre")]
    public void The_call_names_the_need_in_the_players_language(Language language, string title)
    {
        using var h = new GameHarness();
        GameLanguage.Choose(h.Engine, language);
        h.LoadGameScene();
        SetNeed(h, Global.State.FOOD, 10f);
        var call = h.Find<CareCall>();
        Assert.Equal(title, call.TitleFor(call.Open.Single(s => s.About == Word.CallHungry), "SnailYard"));
    }

    /// <summary>
    /// Two harnesses share one data directory to show that the choice outlives a run: the first
    /// turns calls off and saves, the second reads that back and turns them on again.
    /// </summary>
    [Fact]
    public void The_settings_switch_turns_calls_off_and_on_shows_how_it_stands_and_is_kept()
    {
        using var h = new GameHarness();
        GameLanguage.Choose(h.Engine, Language.German);
        h.LoadGameScene();
        h.Step();
        var call = h.Find<CareCall>();
        var settings = SettingsPopup(h);
        var button = settings.FindChild("CallSwitch")!.GetComponent<UiButton>()!;
        Assert.True(call.Wanted);

        h.TapControl(h.FindObject("HUD"), "SettingsButton");
        h.Step(15);
        Assert.Equal("An", button.Caption);
        h.TapControl(settings, "CallSwitch");
        h.Step();
        Assert.False(call.Wanted);
        Assert.Equal("Aus", button.Caption);
        // Saved explicitly because the first harness is still alive when the second starts; both
        // are disposed only at the end of the method.
        h.Engine.Preferences.Save();

        // A later run reads the choice from the preferences file, and a tap turns it back on.
        using var later = new GameHarness(dataDirectory: h.DataDirectory);
        later.LoadGameScene();
        later.Step();
        Assert.False(later.Find<CareCall>().Wanted);
        later.TapControl(later.FindObject("HUD"), "SettingsButton");
        later.Step(15);
        // No language is chosen in the second run, so the German caption shows that the language
        // was read back along with the switch.
        Assert.Equal("Aus", SettingsPopup(later).FindChild("CallSwitch")!.GetComponent<UiButton>()!.Caption);
        later.TapControl(SettingsPopup(later), "CallSwitch");
        Assert.True(later.Find<CareCall>().Wanted);
    }

    // The calls reach the host through the attention service the engine carries, and end with their spell.
    [Fact]
    public void Each_spell_is_one_call_begun_with_its_title_and_ended_when_the_need_is_met()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        h.Step();
        var host = h.Attention!;
        Assert.Empty(host.Open);

        SetNeed(h, Global.State.FOOD, 10f);
        SetNeed(h, Global.State.WATER, 10f);
        // Food falling to red makes her groggy on the way, and that is a spell of its own.
        Assert.Equal(["SnailYard: groggy", "SnailYard: hungry", "SnailYard: thirsty"], host.Open.Values.Select(v => v.Title).Order());
        Assert.All(host.Open.Values, v => Assert.True(v.Wanted));

        // The setting is read when the host would call, not when the spell began.
        PlayerPrefsController.SetCallWhenAway(h.Engine.Preferences, false);
        Assert.All(host.Open.Values, v => Assert.False(v.Wanted));

        SetNeed(h, Global.State.FOOD, 90f);
        // Water is still red and she stays groggy, so feeding her ends the hungry call alone.
        // Sorting the titles keeps the check independent of the order in which the calls began.
        Assert.Equal(["SnailYard: groggy", "SnailYard: thirsty"], host.Open.Values.Select(v => v.Title).Order());
        // Begun still counts a call that has ended, so three means that neither the setting nor
        // the meal started a new one.
        Assert.Equal(3, host.Begun.Count);
    }

    [Fact]
    public void Leaving_the_yard_ends_every_call_still_open()
    {
        using var h = new GameHarness();
        h.LoadGameScene();
        SetNeed(h, Global.State.FOOD, 10f);
        Assert.NotEmpty(h.Attention!.Open);

        // Food is still red at this point, so the calls have to end because the scene goes away
        // and not because a need was met.
        h.Engine.Scenes.LoadNow(GameScenes.Splash);
        Assert.Empty(h.Attention.Open);
    }

    static SnailYard.Platform.Core.SceneObject SettingsPopup(GameHarness h) => h.FindObject("Popups").FindChild(ObjectNames.SettingsPopup)!;
}
