using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>
/// Keeps the label or button caption on its object in the game's language, and changes it when the
/// player picks another language. Switched off, it leaves the text to whoever writes it.
/// </summary>
public sealed class LocalText : Platform.Core.Component
{
    public Word word;
    /// <summary>What fills the text's blanks, if it has any.</summary>
    public object[]? args;
    Language? shown;

    protected override void OnCreate() => Refresh();
    protected override void OnStart() => Refresh();
    protected override void OnActivated() => Refresh();
    protected override void OnFrame() => Refresh();

    void Refresh()
    {
        if (!Enabled) return;
        var language = GameLanguage.Current(Engine);
        if (shown == language) return;
        shown = language;
        string text = args is null ? WordBook.Get(language, word) : WordBook.Format(language, word, args);
        if (GetComponent<Label>() is { } label) label.Text = text;
        if (GetComponent<UiButton>() is { } button) button.Caption = text;
    }
}
