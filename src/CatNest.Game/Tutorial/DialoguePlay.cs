using CatNest.Engine.Core;

namespace CatNest.Game.Tutorial;

/// <summary>One dialogue box of the course: its lines, one scene object each, shown one at a time.</summary>
public sealed class DialoguePlay : Behaviour
{
    /// <summary>The box's lines, in order.</summary>
    public GameObject?[] dialogues = [];

    /// <summary>The position of the next line to show.</summary>
    public int index;

    /// <summary>Whether the box is on its last line: the next line to show would be past it.</summary>
    public bool IsOnLastLine => dialogues.Length == index + 1;

    /// <summary>Shows line <see cref="index"/> alone and moves on by one; past the last line nothing changes.</summary>
    public void NextDialogue()
    {
        if (index < 0 || index >= dialogues.Length) return;
        for (int i = 0; i < dialogues.Length; i++)
            dialogues[i]?.SetActive(i == index);
        index++;
    }
}
