using System.Text;
using Brinebox.Engine.Input;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Ui;

/// <summary>
/// A line of text the player types: it has the keyboard while it shows, so keys reach nothing else. Characters go in
/// at the caret up to <see cref="maxLength"/>, Backspace takes out the one before it, Left, Right and Home move it,
/// Enter confirms and Escape cancels. A text offered (set by <see cref="Text"/>) starts selected, so the first
/// character typed or a Backspace replaces it whole. The wording, the selection and a blinking caret show in
/// <see cref="label"/>.
/// </summary>
public sealed class TextField : Component
{
    /// <summary>How long the caret shows and hides in turn, seconds of real time.</summary>
    public const float BlinkSeconds = 0.5f;

    /// <summary>The label that shows the text and the caret.</summary>
    public TextLabel? label;

    /// <summary>The most characters (UTF-16 units) the text may hold.</summary>
    public int maxLength = 40;

    /// <summary>Raised with the text when Enter is pressed.</summary>
    public UiEvent<string> onSubmit = new();

    /// <summary>Raised when Escape is pressed.</summary>
    public UiEvent onCancel = new();

    private string text = "";
    private int caret;
    private bool selectedAll;
    private float shownSince;

    /// <summary>The text; setting it selects it all, the caret at its end (a text over the cap is cut).</summary>
    public string Text
    {
        get => text;
        set
        {
            text = Cut(value ?? "", maxLength);
            caret = text.Length;
            selectedAll = text.Length > 0;
            Show();
        }
    }

    /// <summary>Whether the whole text is selected, to be replaced by what is typed next.</summary>
    public bool SelectedAll => selectedAll;

    /// <summary>Where the caret is: the number of characters before it.</summary>
    public int Caret => caret;

    /// <summary>Whether the field has the keyboard.</summary>
    public bool HasKeyboard => Scene.Input.KeyboardOwner == this;

    protected override void OnStart() => Scene.Input.TakeKeyboard(this);

    protected override void OnEnable()
    {
        if (Started)
            Scene.Input.TakeKeyboard(this);
        Show();
    }

    protected override void OnDisable() => Scene.Input.ReleaseKeyboard(this);

    protected override void OnRemove() => Scene.Input.ReleaseKeyboard(this);

    protected override void OnFrame()
    {
        var input = Scene.Input;
        if (!HasKeyboard)
        {
            ShowCaret(false);
            return;
        }
        bool edited = false;
        foreach (var rune in input.TypedText.EnumerateRunes())
            edited |= Insert(rune);
        if (input.WasPressedBy(this, Key.Backspace))
            edited |= DeleteBack();
        // Over a selection the arrows go to its ends, as they do in every text box.
        if (input.WasPressedBy(this, Key.Left))
            edited |= MoveCaret(selectedAll ? 0 : caret - StepBack());
        if (input.WasPressedBy(this, Key.Right))
            edited |= MoveCaret(selectedAll ? text.Length : caret + StepForward());
        if (input.WasPressedBy(this, Key.Home))
            edited |= MoveCaret(0);
        if (edited)
            Show();
        else
            ShowCaret(((Scene.Clock.RealTime - shownSince) / BlinkSeconds % 2f) < 1f);
        // After the edits of the same frame, so "type" then "enter" in one frame confirms all of it.
        if (input.WasPressedBy(this, Key.Enter))
            onSubmit.Raise(text, this, nameof(onSubmit));
        else if (input.WasPressedBy(this, Key.Escape))
            onCancel.Raise(this, nameof(onCancel));
    }

    private bool Insert(Rune rune)
    {
        // Control characters (a tab, a line break) have no place in a line of text.
        if (Rune.IsControl(rune))
            return false;
        ClearSelected();
        if (text.Length + rune.Utf16SequenceLength > maxLength)
            return false;
        text = text.Insert(caret, rune.ToString());
        caret += rune.Utf16SequenceLength;
        return true;
    }

    private bool DeleteBack()
    {
        if (ClearSelected())
            return true;
        int length = StepBack();
        if (length == 0)
            return false;
        text = text.Remove(caret - length, length);
        caret -= length;
        return true;
    }

    private bool MoveCaret(int at)
    {
        int next = Math.Clamp(at, 0, text.Length);
        bool moved = next != caret || selectedAll;
        caret = next;
        selectedAll = false;
        return moved;
    }

    private bool ClearSelected()
    {
        if (!selectedAll)
            return false;
        text = "";
        caret = 0;
        selectedAll = false;
        return true;
    }

    // A character outside the basic plane is two UTF-16 units: the caret never stands between them.
    private int StepBack() => caret == 0 ? 0 : caret >= 2 && char.IsSurrogatePair(text[caret - 2], text[caret - 1]) ? 2 : 1;

    private int StepForward() => caret == text.Length ? 0 : caret + 1 < text.Length && char.IsSurrogatePair(text[caret], text[caret + 1]) ? 2 : 1;

    private static string Cut(string value, int length)
    {
        if (value.Length <= length)
            return value;
        int end = Math.Max(0, length);
        if (end > 0 && char.IsHighSurrogate(value[end - 1]))
            end--;
        return value[..end];
    }

    // The caret shows at once after an edit, then blinks.
    private void Show()
    {
        shownSince = Started ? Scene.Clock.RealTime : 0f;
        if (label is not null)
        {
            label.text = text;
            label.SelectionStart = selectedAll ? 0 : -1;
        }
        ShowCaret(true);
    }

    private void ShowCaret(bool shown)
    {
        if (label is not null)
            label.CaretIndex = shown && Started && HasKeyboard ? caret : -1;
    }
}
