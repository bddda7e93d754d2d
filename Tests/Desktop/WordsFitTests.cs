/*
 * Measures the game's texts against their boxes with real font widths, and checks that the font
 * covers the letters used. The fitting test loads the scenes one by one in a harness, gathers what
 * the labels and buttons show, and adds wordings that appear only later: hints, panel texts and
 * story lines. Misfit judges each pair of box and text and returns a reason or null. The reasons
 * are collected and asserted on at the end, so one run reports the misfits of all the scenes for a
 * language.
 */
using SnailYard.Desktop.Text;
using SnailYard.Painting.Text;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using SnailYard.Tests.Support;
using SnailYard.Words;
using Xunit;

namespace SnailYard.Tests.Desktop;

/// <summary>
/// Every box of every screen holds its text in every language, laid out as the window lays it out with the
/// font the window uses, at 1280 by 720 (where a canvas unit is a pixel).
/// </summary>
public class WordsFitTests
{
    /// <summary>
    /// Line height as a multiple of the font size: three lines at size 20 take 3 * 20 * 1.15 = 69
    /// units.
    /// </summary>
    const float LineSpacing = 1.15f;
    // Room left between a caption and its button's rounded ends.
    const float ButtonPadding = 12f;

    static TrueTypeWidths Font()
    {
        // Without the font file the widths would mean nothing, so the test fails here instead of
        // measuring with another font.
        var found = FontFiles.Find();
        Assert.True(found is not null, "the game's font is not beside the tests: the window would draw its tiny built-in one");
        return new TrueTypeWidths(found!.Value.Regular, TextRenderer.LoadSize);
    }

    /// <summary>
    /// Built from the enum, so a language added there is tested without a change here.
    /// </summary>
    public static TheoryData<Language> Languages() => new(Enum.GetValues<Language>());

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_fits_its_box(Language language)
    {
        var font = Font();
        var misfits = new List<string>();
        foreach (var scene in new[] { GameScenes.Splash, GameScenes.Intro, GameScenes.Game, GameScenes.Complete })
        {
            // A new harness for each scene keeps one scene's state out of the next. The language
            // is chosen before the scene loads, the journal is filled after it, and the step comes
            // last before the texts are read.
            using var h = new GameHarness();
            GameLanguage.Choose(h.Engine, language);
            var loaded = h.LoadGameScene(scene);
            if (scene == GameScenes.Game) ShowJournalAtItsFullest(h);
            h.Step();
            foreach (var (element, text) in Texts(loaded))
                if (Misfit(font, element, text) is { } why) misfits.Add($"{scene}/{PathOf(element.Object)}: \"{text}\" {why}");
            // The hint bar changes with what can be done and the device used last: every wording must fit.
            var hintBar = loaded.Roots.SelectMany(r => AllLabels(r)).SingleOrDefault(l => l.GetComponent<HintBar>() is not null);
            // A scene without a hint bar gives an empty list here, which is why the body may use
            // hintBar with a null-forgiving mark. SingleOrDefault above throws if a scene holds
            // two hint bars.
            foreach (var situation in hintBar is null ? [] : SituationsOf(scene))
                foreach (var device in Enum.GetValues<SnailYard.Platform.Input.InputDevice>())
                {
                    string hint = HintTexts.For(language, situation, device);
                    if (Misfit(font, hintBar!, hint) is { } why) misfits.Add($"{scene}/{PathOf(hintBar!.Object)} ({situation}, {device}): \"{hint}\" {why}");
                }
            if (scene == GameScenes.Game)
            {
                // Texts the not-enough-stars panel changes to while it is shown.
                var watchAd = h.FindObject("Popups").FindChild("WatchAd")!;
                // These wordings are measured against the panel's boxes without being put on
                // screen. 9999 stands in the title as a wide four-figure count.
                var later = new (string Box, string Text)[]
                {
                    ("Title", WordBook.Format(language, Word.NotEnoughStarsTitle, SceneValues.SweeperCost, 9999)),
                    ("Text", WordBook.Get(language, Word.SnailAsleep)),
                };
                foreach (var (name, text) in later)
                {
                    var box = watchAd.FindChild(name)!.GetComponent<Label>()!;
                    if (Misfit(font, box, text) is { } why) misfits.Add($"{scene}/{PathOf(box.Object)}: \"{text}\" {why}");
                }
            }
            if (scene == GameScenes.Intro)
            {
                var sentence = h.FindObject("Sentence").GetComponent<Label>()!;
                var story = IntroScene.StoryIn(language);
                // The speaker's name is appended to the sentences so that one loop covers both;
                // the comparison below sends it to its own box.
                foreach (var line in story.sentences.Append(story.name))
                {
                    var box = line == story.name ? h.FindObject("Speaker").GetComponent<Label>()! : sentence;
                    if (Misfit(font, box, line) is { } why) misfits.Add($"{scene}/{PathOf(box.Object)}: \"{line}\" {why}");
                }
            }
        }
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    /// <summary>The longest the journal's figures get: four-figure counts, long times, every level cleared.</summary>
    static void ShowJournalAtItsFullest(GameHarness h)
    {
        var d = h.Find<SnailJournal>().data;
        // 99 days, 23 hours and 59 minutes in seconds, so that days, hours and minutes all have
        // two digits.
        d.playedSeconds = 99 * 86400 + 23 * 3600 + 59 * 60;
        d.lettucesEaten = d.lettucesRefused = d.waterDrunk = d.droppingsSwept = d.naps = d.happyDances = 9999;
        d.starsEarned = d.starsSpent = 99999;
        d.longestAllGreen = 23 * 3600 + 59 * 60;
        for (int level = 1; level <= LevelController.MAX_LEVEL; level++) d.levels.Add(new JournalData.LevelTime(level, 23 * 3600 + 59 * 60));
        var journal = h.Find<KeyboardShortcuts>().journal!;
        // Comes after the figures are set, so the popup is prepared from the full data.
        h.Find<PopUpController>().PreparePopup(journal);
    }

    /// <summary>
    /// The situations whose hints are tried in each scene; a scene not named here gets none. A new
    /// situation has to be added here to be measured.
    /// </summary>
    static HintTexts.Situation[] SituationsOf(string scene) => scene switch
    {
        GameScenes.Game => [HintTexts.Situation.YardIdle, HintTexts.Situation.YardAiming, HintTexts.Situation.Popup, HintTexts.Situation.YardAsleep],
        GameScenes.Intro => [HintTexts.Situation.Intro],
        GameScenes.Complete => [HintTexts.Situation.Menu],
        _ => [],
    };

    /// <summary>
    /// Takes in inactive objects, so a hint bar that is hidden at the moment is still found.
    /// </summary>
    static List<Label> AllLabels(SceneObject root)
    {
        var labels = new List<Label>();
        root.GetComponentsInChildren(labels, includeInactive: true);
        return labels;
    }

    /// <summary>
    /// Pairs each element with the text it shows now, inactive panels included, since their texts
    /// must fit once they open. Empty texts are passed over, and labels must stand under a canvas
    /// because world units cannot be compared with the font's pixel widths.
    /// </summary>
    static IEnumerable<(UiElement Element, string Text)> Texts(Scene scene)
    {
        var labels = new List<Label>();
        var buttons = new List<UiButton>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(labels, includeInactive: true);
            root.GetComponentsInChildren(buttons, includeInactive: true);
        }
        foreach (var l in labels) if (OnCanvas(l.Object) && l.Text.Length > 0) yield return (l, l.Text);
        foreach (var b in buttons) if (b.Caption.Length > 0) yield return (b, b.Caption);
    }

    /// <summary>
    /// Returns null when the text fits, otherwise the reason, with width judged before height.
    /// Lines come from the same TextLayout and RichText calls for labels and buttons, so markup is
    /// parsed out only where the label is rich.
    /// </summary>
    static string? Misfit(TrueTypeWidths font, UiElement element, string text)
    {
        // A button's caption never wraps and loses the padding on both sides: a button 200 wide
        // leaves 200 - 2 * 12 = 176. Another kind of element throws, so it cannot slip through
        // unmeasured.
        var (px, wrap, rich, width) = element switch
        {
            Label l => (l.FontSize, l.Wrap, l.Rich, l.Size.X),
            UiButton b => (b.FontSize, false, false, b.Size.X - 2 * ButtonPadding),
            _ => throw new InvalidOperationException(element.GetType().Name),
        };
        // A null width means no wrapping, so a long text stays wide and fails the width check
        // below.
        var lines = TextLayout.Lay(RichText.Parse(text, ColorF.Black, rich), wrap ? width : null, (s, _) => font.Measure(s, px));
        float widest = lines.Max(l => l.Width);
        if (widest > width) return $"is {widest:0} wide in a box of {width:0}";
        float height = lines.Count * px * LineSpacing;
        // Half a unit of tolerance absorbs rounding: 69 high passes in a box of 68.6 and fails in
        // one of 68.
        if (height > element.Size.Y + 0.5f) return $"takes {lines.Count} lines, {height:0} high in a box of {element.Size.Y:0}";
        return null;
    }

    // Labels standing in the world (the price under a care button) are sized in world units.
    static bool OnCanvas(SceneObject? o) => o is not null && (o.HasComponent<Canvas>() || OnCanvas(o.Parent));

    /// <summary>
    /// Walks up to the root to name the box in a message, as in Popups/WatchAd/Title.
    /// </summary>
    static string PathOf(SceneObject o) => o.Parent is null ? o.Name : PathOf(o.Parent) + "/" + o.Name;

    [Fact]
    public void The_font_loaded_covers_every_letter_of_every_language()
    {
        var loaded = FontFiles.Codepoints().ToHashSet();
        var font = Font();
        // A sorted set names a letter once per language, however many texts use it.
        var missing = new SortedSet<string>();
        foreach (var language in Enum.GetValues<Language>())
            foreach (var text in WordBook.TableOf(language).Values.Append(WordBook.NameOf(language)))
                foreach (char c in text)
                {
                    // A letter can be missing in two ways: left out of the codepoints that are
                    // loaded, or loaded but without a glyph in the font. The no-break space needs
                    // only the first check.
                    if (!loaded.Contains(c)) missing.Add($"{language}: '{c}' (U+{(int)c:X4}) is not loaded");
                    else if (!font.Has(c) && c != '\u00A0') missing.Add($"{language}: '{c}' (U+{(int)c:X4}) is not in the font");
                }
        // These letters must be loaded whether or not a text uses them at present.
        foreach (char c in "ßéñü¿¡œ«»ÄÖÜàâçèêëîïôùûÿÀÇÉÈÊÎÔŒáíóúÁÉÍÑÓÚ") Assert.Contains((int)c, loaded);
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }
}
