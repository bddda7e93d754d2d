using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>Names what the player can do now, in the input they last used; sits on the hint's label.</summary>
public sealed class HintBar : Component
{
    public enum Screen { Yard, Intro, Menu }

    public Screen screen;
    // Only the yard's hint follows the pop-ups, the snail's sleep and the chosen item.
    PopUpController? popups;
    ButtonMonitor? buttons;
    Snail? snail;

    protected override void OnCreate()
    {
        if (screen != Screen.Yard) return;
        popups = Need<PopUpController>();
        buttons = Need<ButtonMonitor>();
        snail = Need<Snail>();
    }

    protected override void OnFrame()
    {
        var label = GetComponent<Label>();
        if (label is null) return;
        label.Text = HintTexts.For(GameLanguage.Current(Engine), Now(), Engine.Controls.LastDevice);
    }

    HintTexts.Situation Now()
    {
        switch (screen)
        {
            case Screen.Intro: return HintTexts.Situation.Intro;
            case Screen.Menu: return HintTexts.Situation.Menu;
        }
        if (popups!.curPopup is not null) return HintTexts.Situation.Popup;
        // Asleep, the care buttons wait: what the player needs is how to wake it.
        if (snail!.GetIsInSleep()) return HintTexts.Situation.YardAsleep;
        return buttons!.GetActiveButton()?.necessityInAction is not null
            ? HintTexts.Situation.YardAiming
            : HintTexts.Situation.YardIdle;
    }
}
