using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// The not-enough-stars panel: its title tells the price and the purse, and its gift of stars is paid once
/// per opening, only while the panel is the one shown; when the gift cannot be given it says why and stays.
/// </summary>
public sealed class StarGift : Platform.Core.Component
{
    public Label? title;
    public Label? text;

    int paidInOpening = -1;

    protected override void OnActivated()
    {
        if (text is not null) text.Text = GameLanguage.Get(Engine, Word.OutOfStarsText);
    }

    public void ShowShortfall(int price, int purse)
    {
        if (title is not null) title.Text = WordBook.Format(GameLanguage.Current(Engine), Word.NotEnoughStarsTitle, price, purse);
    }

    public void Press()
    {
        var popups = FindComponent<PopUpController>();
        if (popups is null || !popups.IsShowing(Object) || paidInOpening == popups.Openings) return;
        var purse = FindComponent<StarDisplay>();
        if (purse is null) return;
        if (!purse.RewardOnRewardedVideo())
        {
            if (text is not null) text.Text = GameLanguage.Get(Engine, Word.SnailAsleep);
            return;
        }
        paidInOpening = popups.Openings;
        popups.ClosePopUp(Object);
    }
}
