using SnailYard.Platform.Colors;
using SnailYard.Platform.UI;
using SnailYard.Words;

namespace SnailYard.Scripts;

/// <summary>The settings' row of languages: a press makes that the game's language; the one spoken now stands out.</summary>
public sealed class LanguagePicker : Platform.Core.Component
{
    public static readonly ColorF Chosen = new(0.55f, 0.8f, 0.4f, 1f);
    public static readonly ColorF Other = new(0.92f, 0.9f, 0.84f, 1f);

    public readonly Dictionary<Language, UiButton> buttons = new();

    public void Choose(Language language) => GameLanguage.Choose(Engine, language);

    protected override void OnFrame()
    {
        var current = GameLanguage.Current(Engine);
        foreach (var (language, button) in buttons) button.Color = language == current ? Chosen : Other;
    }
}
