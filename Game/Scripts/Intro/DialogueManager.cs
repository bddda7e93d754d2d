/*
 * Types queued sentences one at a time. DialogueTrigger fills the queue through StartDialogue,
 * which shows the first sentence; DialogueKeys asks for each next one, cutting short any still
 * being typed.
 */
using SnailYard.Platform.Core;
using SnailYard.Platform.UI;

namespace SnailYard.Scripts;

/// <summary>Types the intro's sentences letter by letter; after the last one a fresh game starts.</summary>
public sealed class DialogueManager : Component
{
    public Label? nameText;
    public Label? dialogueText;
    public float typingSpeed = 0.05f;
    public Queue<string> sentences = new();

    /// <summary>
    /// Replaces the queue, so a dialogue must start after this runs or its waiting sentences are
    /// dropped.
    /// </summary>
    protected override void OnStart() => sentences = new Queue<string>();

    public void StartDialogue(Dialogue dialogue)
    {
        if (nameText is not null) nameText.Text = dialogue.name;
        sentences.Clear();
        foreach (var s in dialogue.sentences) sentences.Enqueue(s);
        DisplayNextSentence();
    }

    public void DisplayNextSentence()
    {
        // The last sentence leaves the queue when its typing begins, so only the following request
        // ends the intro.
        if (sentences.Count == 0)
        {
            EndDialogue();
            FindComponent<SceneLoader>()?.RestartGameFreshly();
            return;
        }
        var sentence = sentences.Dequeue();
        // Otherwise the unfinished routine would keep overwriting the label with its own text.
        StopAllRoutines();
        StartRoutine(TypeSentence(sentence));
    }

    public void EndDialogue() => PlayerPrefsController.SetDoneIntro(Engine.Preferences);

    IEnumerator<Wait> TypeSentence(string sentence)
    {
        if (dialogueText is null) yield break;
        dialogueText.Text = "";
        var typed = new System.Text.StringBuilder(sentence.Length);
        foreach (char letter in sentence)
        {
            typed.Append(letter);
            dialogueText.Text = typed.ToString();
            yield return Wait.ForSeconds(typingSpeed);
        }
    }
}
