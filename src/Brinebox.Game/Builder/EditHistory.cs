namespace Brinebox.Game.Builder;

/// <summary>
/// The builder's undo and redo: the state before each edit, the newest last, at most <see cref="Capacity"/> of them
/// (the oldest go first). A new edit clears what could be redone.
/// </summary>
/// <typeparam name="T">A whole state of the workspace.</typeparam>
public sealed class EditHistory<T> where T : class
{
    /// <summary>How many edits can be undone.</summary>
    public const int Capacity = 200;

    private readonly LinkedList<T> undo = new();
    private readonly Stack<T> redo = new();

    /// <summary>Whether there is an edit to undo.</summary>
    public bool CanUndo => undo.Count > 0;

    /// <summary>Whether there is an undone edit to do again.</summary>
    public bool CanRedo => redo.Count > 0;

    /// <summary>Keeps the state before an edit.</summary>
    public void Record(T before)
    {
        undo.AddLast(before);
        if (undo.Count > Capacity)
            undo.RemoveFirst();
        redo.Clear();
    }

    /// <summary>The state before the last edit, keeping <paramref name="current"/> for a redo; null when there is none.</summary>
    public T? Undo(T current)
    {
        if (undo.Last is not { } last)
            return null;
        undo.RemoveLast();
        redo.Push(current);
        return last.Value;
    }

    /// <summary>The state the last undo left, keeping <paramref name="current"/> for an undo; null when there is none.</summary>
    public T? Redo(T current)
    {
        if (!redo.TryPop(out var next))
            return null;
        undo.AddLast(current);
        return next;
    }

    /// <summary>Forgets everything, as when another ship is opened.</summary>
    public void Clear()
    {
        undo.Clear();
        redo.Clear();
    }
}
