/*
 * Builds the screen that types out the opening story, and supplies that story as a Dialogue in a
 * given language. Build sets the backdrop and snail, then a box whose two labels start empty and
 * are handed to a DialogueManager. The Next button and the ConfirmKey component both receive that
 * manager's DisplayNextSentence, so either one advances the same story. The manager must therefore
 * be created before them, and must start before the trigger that holds the dialogue.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using SnailYard.Words;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The story before the first game, typed a letter at a time.</summary>
public static class IntroScene
{
    /// <summary>
    /// Array order is telling order: StoryIn turns each word into one sentence, so seven words give
    /// seven.
    /// </summary>
    static readonly Word[] StoryLines =
    {
        Word.IntroLine1, Word.IntroLine2, Word.IntroLine3, Word.IntroLine4, Word.IntroLine5, Word.IntroLine6, Word.IntroLine7,
    };

    /// <summary>The story as told in one language.</summary>
    public static Dialogue StoryIn(Language language) => new()
    {
        name = WordBook.Get(language, Word.IntroSpeaker),
        sentences = StoryLines.Select(line => WordBook.Get(language, line)).ToArray(),
    };

    public static void Build(Scene scene)
    {
        SplashScene.Backdrop(scene);
        SplashScene.ShellSnail(scene, ShellLayout.IntroSnailAt, new SplashSnail { clip = "SnailMove" });

        var ui = Canvas(scene, "Dialogue", SortingLayers.HudCanvas);
        // Cream is 0.97 opaque; raising its alpha to 1 stops the scene showing through behind the
        // text.
        var box = Panel(scene, ui, "Box", ShellLayout.CanvasStoryBoxAt, ShellLayout.CanvasStoryBoxSize, Cream with { A = 1f }, 32);
        var nameLabel = Label(scene, box.Object, "Speaker", new Vector2(-230, -105), new Vector2(460, 50), "", 34, new ColorF(0.2f, 0.45f, 0.1f, 1), TextAlign.Left);
        nameLabel.Rich = true;
        var text = Label(scene, box.Object, "Sentence", new Vector2(0, 10), new Vector2(900, 160), "", 32, Ink, TextAlign.Left);
        text.Rich = true;
        text.Wrap = true;

        var manager = scene.CreateObject("DialogueManager").AddComponent(new DialogueManager
        {
            nameText = nameLabel,
            dialogueText = text,
            typingSpeed = SceneValues.TypingSpeed,
        });
        Button(scene, box.Object, "Next", new Vector2(380, 110), new Vector2(180, 60), Word.Next, manager.DisplayNextSentence);
        Hint(scene, ui, ShellLayout.CanvasIntroHintAt, HintBar.Screen.Intro, new ColorF(0.25f, 0.2f, 0.1f, 0.8f)).Text =
            HintTexts.For(GameLanguage.Current(scene.Engine), HintTexts.Situation.Intro, Platform.Input.InputDevice.Keyboard);
        scene.CreateObject("Keys").AddComponent(new ConfirmKey(manager.DisplayNextSentence));
        scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        // The sentences are fetched once, as plain strings in the language current at build.
        scene.CreateObject("DialogueTrigger").AddComponent(new DialogueTrigger { dialogue = StoryIn(GameLanguage.Current(scene.Engine)) });
        scene.StartsBefore<DialogueManager, DialogueTrigger>("the trigger starts the story when it starts, and the manager must be ready for it");
    }
}
