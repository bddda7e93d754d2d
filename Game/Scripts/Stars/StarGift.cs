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
    public Platform.Core.SceneObject? freeStars;

    int paidInOpening = -1;

    protected override void OnActivated()
    {
        // A sleeping snail earns nothing, so no gift is offered that would only be refused: the text says why.
        bool asleep = FindComponent<Snail>()?.GetIsInSleep() == true;
        var word = asleep ? Word.SnailAsleep : Word.OutOfStarsText;
        // The label's own translator may first wake after this, on the panel's first showing: it says the same.
        if (text?.GetComponent<LocalText>() is { } local) local.word = word;
        if (text is not null) text.Text = GameLanguage.Get(Engine, word);
        // Hidden, it leaves the keys' focus to the close button.
        freeStars?.SetActive(!asleep);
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
        if (freeStars is { ActiveSelf: false } || !purse.RewardOnRewardedVideo())
        {
            if (text is not null) text.Text = GameLanguage.Get(Engine, Word.SnailAsleep);
            return;
        }
        paidInOpening = popups.Openings;
        popups.ClosePopUp(Object);
    }
}
