namespace SnailYard.Scripts;

/// <summary>Starts its dialogue when the scene starts.</summary>
public sealed class DialogueTrigger : Platform.Core.Component
{
    public Dialogue dialogue = new();

    protected override void OnStart() => TriggerDialogue();

    public void TriggerDialogue() => FindComponent<DialogueManager>()?.StartDialogue(dialogue);
}
