/*
 * Builds the intro and connects its dialogue: the trigger holds the Story, the manager holds the
 * two labels to write into, and both the Next button and DialogueKeys call DisplayNextSentence on
 * the manager. Button and keys therefore share one position in the story. Build makes the manager
 * before whatever uses it and the trigger last of all.
 */
using System.Numerics;
using SnailYard.Art;
using SnailYard.Platform.Animation;
using SnailYard.Platform.Colors;
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;
using SnailYard.Scripts;
using static SnailYard.Scenes.SceneKit;

namespace SnailYard.Scenes;

/// <summary>The story before the first game, typed a letter at a time.</summary>
public static class IntroScene
{
    /// <summary>
    /// One shared instance for every visit to the scene: readonly protects the reference, not the
    /// contents, so code that alters the name or the sentences alters them for later visits too.
    /// </summary>
    public static readonly Dialogue Story = new()
    {
        name = "Grandma Fern",
        sentences = new[]
        {
            "Oh, hello there! You must be the new keeper of the yard.",
            "This little one hatched under my rhubarb this morning, and she has chosen you.",
            "She will want crisp lettuce when she is hungry and a fresh drop of water when she is thirsty.",
            "Snails are tidy souls, so sweep up after her, and tuck her in when her eyes grow heavy.",
            "Keep every ring around her needs green and she will glow with joy, and stars will follow.",
            "Spend the stars wisely: every leaf she eats helps her grow a little bigger.",
            "Four seasons of good care and she will be the finest snail this garden has ever seen. Off you go!",
        },
    };

    public static void Build(Scene scene)
    {
        Camera(scene, new ColorF(0.56f, 0.82f, 0.96f, 1));
        SplashScene.Backdrop(scene);
        var snail = Sprite(scene, "Snail", Images.Snail, ShellLayout.IntroSnailAt, SortingLayers.Snail);
        snail.AddComponent(new Animator(SnailAnimations.Build()));
        // Names the clip to play, so it has to match a clip that SnailAnimations.Build provides.
        snail.AddComponent(new SplashSnail { clip = "SnailMove" });

        var ui = Canvas(scene, "Dialogue", SortingLayers.HudCanvas);
        // Copies the shared cream colour with full opacity; Cream itself is not changed.
        var box = Panel(scene, ui, "Box", ShellLayout.CanvasStoryBoxAt, ShellLayout.CanvasStoryBoxSize, Cream with { A = 1f }, 32);
        // Speaker and sentence start empty, as the manager fills them. This label is centred at
        // -230 and 460 wide, so its text begins at -460, close to the sentence's left edge at
        // -450.
        var nameLabel = Label(scene, box.Object, "Speaker", new Vector2(-230, -105), new Vector2(460, 50), "", 34, new ColorF(0.2f, 0.45f, 0.1f, 1), TextAlign.Left);
        nameLabel.Rich = true;
        var text = Label(scene, box.Object, "Sentence", new Vector2(0, 10), new Vector2(900, 160), "", 32, Ink, TextAlign.Left);
        text.Rich = true;
        text.Wrap = true;

        // The manager is listed before the trigger, so it is ready when the trigger starts the story.
        var manager = scene.CreateObject("DialogueManager").AddComponent(new DialogueManager
        {
            nameText = nameLabel,
            dialogueText = text,
            typingSpeed = SceneValues.TypingSpeed,
        });
        // Bound to this manager instance, so the button can only be made after it.
        Button(scene, box.Object, "Next", new Vector2(380, 110), new Vector2(180, 60), "Next", manager.DisplayNextSentence);
        // Keyboard wording comes first; for the intro, HintTexts gives the mouse the same
        // sentence, and only a gamepad gets another.
        Hint(scene, ui, new Vector2(640, 430), HintBar.Screen.Intro, new ColorF(0.25f, 0.2f, 0.1f, 0.8f)).Text =
            HintTexts.For(HintTexts.Situation.Intro, Platform.Input.InputDevice.Keyboard);
        scene.CreateObject("Keys").AddComponent(new DialogueKeys());
        scene.CreateObject("SceneLoader").AddComponent(new SceneLoader());
        scene.CreateObject("DialogueTrigger").AddComponent(new DialogueTrigger { dialogue = Story });
    }
}
