using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>Names what the player can do now, in the input they last used; sits on the hint's label.</summary>
public sealed class HintBar : Component
{
    public enum Screen { Yard, Intro, Menu }

    public Screen screen;
    // Only the yard's hint follows the pop-ups and the chosen item.
    PopUpController? popups;
    ButtonMonitor? buttons;

    protected override void OnCreate()
    {
        if (screen != Screen.Yard) return;
        popups = Need<PopUpController>();
        buttons = Need<ButtonMonitor>();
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
        return buttons!.GetActiveButton()?.necessityInAction is not null
            ? HintTexts.Situation.YardAiming
            : HintTexts.Situation.YardIdle;
    }
}
