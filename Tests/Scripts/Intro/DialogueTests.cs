/*
 * Checks how a story is typed letter by letter, moved on by call, key or button, and left for the
 * game scene after its last sentence. Most tests use Arrange, which builds a small scene with two
 * labels, the manager, the confirm key, the scene loader and the trigger, and wraps them in an
 * Intro that owns the harness. The last test runs the real intro scene instead. Timing is counted
 * in frames, and a change of scene is looked for after a step.
 */
using System.Numerics;
using SnailYard.Platform.Input;
using SnailYard.Platform.UI;
using SnailYard.Scenes;
using SnailYard.Words;
using SnailYard.Scripts;
using SnailYard.Tests.Harness;
using Xunit;

namespace SnailYard.Tests.Scripts;

public class DialogueTests
{
    /// <summary>
    /// The sentences begin with H, S and O, so a single typed letter tells which one is showing.
    /// </summary>
    static readonly string[] Three = { "Hello there, keeper.", "She likes lettuce.", "Off you go!" };

    sealed record Intro(GameHarness H, DialogueManager Manager, Label Name, Label Text) : IDisposable
    {
        public void Dispose() => H.Dispose();
        public string Scene => H.Engine.Scenes.ActiveScene!.Name;

        /// <summary>
        /// All keys go down before the one step, so several keys arrive within the same frame.
        /// </summary>
        public void Press(params Key[] keys)
        {
            foreach (var k in keys) H.Engine.Keyboard.Press(k);
            H.Step();
        }
    }

    // Built as the intro scene is: the manager before the trigger, which starts the story when it starts.
    static Intro Arrange(string[] sentences, float typingSpeed = 0.05f, float timeScale = 1f)
    {
        var h = new GameHarness();
        // The story ends by loading the game scene, which has to be registered for that.
        GameScenes.RegisterAll(h.Engine);
        DialogueManager? manager = null; Label? name = null, text = null;
        h.Load(s =>
        {
            // Set before the objects are created, so the story already starts under this time
            // scale.
            h.Engine.Time.TimeScale = timeScale;
            name = s.CreateObject("Speaker").AddComponent(new Label { Rich = true });
            // The old text must be gone once typing starts; a sentence added to it would fail the
            // checks on the first letter.
            text = s.CreateObject("Sentence").AddComponent(new Label { Rich = true, Text = "left over" });
            manager = s.CreateObject("DialogueManager").AddComponent(new DialogueManager { nameText = name, dialogueText = text, typingSpeed = typingSpeed });
            s.CreateObject("Keys").AddComponent(new ConfirmKey(manager.DisplayNextSentence));
            s.CreateObject("SceneLoader").AddComponent(new SceneLoader());
            s.CreateObject("DialogueTrigger").AddComponent(new DialogueTrigger { dialogue = new Dialogue { name = "Fern", sentences = sentences } });
        });
        return new Intro(h, manager!, name!, text!);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void A_story_without_sentences_ends_at_once_and_a_fresh_game_starts_with_time_running(float timeScale)
    {
        using var intro = Arrange(Array.Empty<string>(), timeScale: timeScale);
        // The speaker's name is set even when there is no sentence to show.
        Assert.Equal("Fern", intro.Name.Text);
        intro.H.Step();
        Assert.Equal(GameScenes.Game, intro.Scene);
        Assert.Equal(1f, intro.H.Engine.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]  // each sentence read to its end
    [InlineData(false)] // "next" pressed while each is still typing
    public void Each_next_starts_the_following_sentence_from_empty_and_the_one_after_the_last_ends_the_story(bool readToEnd)
    {
        using var intro = Arrange(Three);
        Assert.Equal("Fern", intro.Name.Text);
        Assert.Equal(Three[0][..1], intro.Text.Text);
        for (int i = 0; i < Three.Length; i++)
        {
            // A sentence cut short never comes back: only the new one is typed on.
            if (readToEnd) Assert.True(intro.H.StepUntil(() => intro.Text.Text == Three[i], 120));
            else
            {
                // At 0.05 s a letter and 60 frames a second a letter takes 3 frames, so after 4
                // frames two letters stand and the third is still to come.
                intro.H.Step(4);
                Assert.Equal(Three[i][..2], intro.Text.Text);
            }
            Assert.Equal("Test", intro.Scene);
            intro.Manager.DisplayNextSentence();
            // After the last sentence there is no following one to look at; that call ends the
            // story.
            if (i + 1 < Three.Length) Assert.Equal(Three[i + 1][..1], intro.Text.Text);
        }
        intro.H.Step();
        Assert.Equal(GameScenes.Game, intro.Scene);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    [InlineData(30, 11)]
    [InlineData(56, 19)]
    [InlineData(57, 20)] // 0.95 s
    [InlineData(180, 20)]
    public void Twenty_letters_at_a_twentieth_of_a_second_each_are_all_shown_after_0_95_seconds(int frames, int letters)
    {
        const string twenty = "abcdefghijklmnopqrst";
        using var intro = Arrange(new[] { twenty });
        // The first letter needs no wait and each further one takes 3 frames: 1 + frames / 3,
        // rounded down, up to 20. So 30 frames give 11, 56 give 19, and 57 complete the 19 waits.
        intro.H.Step(frames);
        Assert.Equal(twenty[..letters], intro.Text.Text);
    }

    [Fact]
    public void With_time_stopped_at_the_start_typing_stops_after_the_first_letter_until_time_runs()
    {
        using var intro = Arrange(Three, timeScale: 0f);
        // The wait between letters runs on game time, so 120 frames at scale 0 add nothing to the
        // first letter.
        intro.H.Step(120);
        Assert.Equal("H", intro.Text.Text);
        intro.H.Engine.Time.TimeScale = 1f;
        // Three frames are one wait of 0.05 s, just enough for the second letter.
        intro.H.Step(3);
        Assert.Equal("He", intro.Text.Text);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    public void Space_and_enter_act_as_next_once_a_frame(Key key)
    {
        using var intro = Arrange(Three);
        intro.Press(key);
        Assert.Equal("S", intro.Text.Text);
        intro.Press(Key.Space, Key.Enter); // both in one frame: one step on
        Assert.Equal("O", intro.Text.Text);
        // The third step on goes past the last of three sentences, so it ends the story.
        intro.Press(key);
        Assert.Equal(GameScenes.Game, intro.Scene);
    }

    [Fact]
    public void The_intro_scene_types_its_story_and_its_next_button_and_keys_lead_to_the_game()
    {
        using var h = new GameHarness();
        h.LoadGameScene(GameScenes.Intro);
        var story = IntroScene.StoryIn(Language.English);
        var text = h.FindObject("Sentence").GetComponent<Label>()!;
        Assert.Equal(story.name, h.FindObject("Speaker").GetComponent<Label>()!.Text);
        Assert.Equal(story.sentences[0][..1], text.Text);

        var next = h.FindObject("Next").Position;
        // A tap on the button's own position moves the story from sentence 0 to 1, which is why
        // the loop below starts at 2.
        h.TapCanvas(new Vector2(next.X, next.Y));
        Assert.Equal(story.sentences[1][..1], text.Text);
        for (int i = 2; i < story.sentences.Length; i++)
        {
            h.Engine.Keyboard.Press(Key.Enter);
            h.Step();
            Assert.Equal(story.sentences[i][..1], text.Text);
        }
        // The last sentence is showing, yet the scene stays until one more "next".
        Assert.Equal(GameScenes.Intro, h.Engine.Scenes.ActiveScene!.Name);
        h.Engine.Keyboard.Press(Key.Space);
        h.Step();
        Assert.Equal(GameScenes.Game, h.Engine.Scenes.ActiveScene!.Name);
    }
}
