using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// Keeps the label or button caption on its object in the game's language, and changes it when the
/// player picks another language.
/// </summary>
public sealed class LocalText : Platform.Core.Component
{
    public Word word;
    Language? shown;

    protected override void OnCreate() => Refresh();
    protected override void OnStart() => Refresh();
    protected override void OnActivated() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        var language = GameLanguage.Current(Engine);
        if (shown == language) return;
        shown = language;
        string text = WordBook.Get(language, word);
        if (GetComponent<Label>() is { } label) label.Text = text;
        if (GetComponent<UiButton>() is { } button) button.Caption = text;
    }
}
