using System.Numerics;
using Brinebox.Engine.Input;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Engine.Tests.Ui;

public class TextFieldTests
{
    private readonly UiScene ui = new();
    private readonly TextField field;
    private readonly List<string> events = [];

    public TextFieldTests()
    {
        var rect = UiScene.Rect(ui.Canvas, "Field", Vector2.Zero, new Vector2(400f, 60f));
        field = rect.Object.AddComponent<TextField>();
        field.label = rect.Object.AddComponent<TextLabel>();
        field.maxLength = 8;
        field.onSubmit.AddListener(text => events.Add("submit " + text));
        field.onCancel.AddListener(() => events.Add("cancel"));
    }

    // Through the script reader, as a recording or the window's --input plays it.
    private void Play(string script)
    {
        var parsed = InputScript.Parse(script, "test");
        ui.Host.Play(parsed, parsed.LastFrame + 1);
    }

    public static TheoryData<string, string, string, int> Edits => new()
    {
        { "", "1 type Brig", "Brig", 4 },
        // A text offered starts selected: the first character or a Backspace replaces it, an arrow keeps it.
        { "Ship 1", "1 type Brig", "Brig", 4 },
        { "Ship 1", "1 key backspace\n2 type B", "B", 1 },
        { "Ship 1", "1 key left\n2 type >", ">Ship 1", 1 },
        { "Ship 1", "1 key right\n2 key backspace\n3 type 2", "Ship 2", 6 },
        // The cap counts what is there: the rest of a long burst is dropped, and Backspace makes room again.
        { "", "1 type Longboat2000\n2 key backspace\n3 type s", "Longboas", 8 },
        { "", "1 type ab\n2 key backspace\n3 key backspace\n4 key backspace\n5 type c", "c", 1 },
        // The caret moves, and typing and deleting happen at it.
        { "", "1 type Tug\n2 key left\n3 key left\n4 type X\n5 key home\n6 type >\n7 key backspace", "TXug", 0 },
        { "", "1 type ab\n2 key home\n3 key right\n4 key right\n5 key right\n6 type c", "abc", 3 },
        // Spaces and comment marks written in a script's own way.
        { "", "1 type \\s1\\#2 \\s", " 1#2  ", 6 },
        // A character outside the basic plane goes in and out whole.
        { "", "1 type a\U0001F6A2\n2 key left\n3 key backspace", "\U0001F6A2", 0 },
        { "", "1 type a\U0001F6A2\n2 key backspace", "a", 1 },
    };

    [Theory]
    [MemberData(nameof(Edits))]
    public void Typing_goes_in_at_the_caret_up_to_the_cap(string offered, string script, string text, int caret)
    {
        field.Text = offered;
        ui.Host.RunFrame();
        Play(script);
        Assert.Equal(text, field.Text);
        Assert.Equal(caret, field.Caret);
        Assert.Equal(text, field.label!.text);
        Assert.Empty(events);
    }

    [Fact]
    public void Enter_confirms_what_was_typed_in_the_same_frame_and_Escape_cancels()
    {
        ui.Host.RunFrame();
        Play("1 type Ship\n2 type \\s2\n2 key enter\n4 key escape");
        Assert.Equal(["submit Ship 2", "cancel"], events);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_no_one_else_sees_a_key_not_even_in_the_frame_it_lets_go()
    {
        var seen = ui.Scene.CreateObject("Listener").AddComponent<KeyListener>();
        ui.Host.RunFrame();
        Assert.True(field.HasKeyboard);

        Play("1 key space\n1 type \\s\n2 key escape");
        // Control characters, which a script cannot hold, are never taken either.
        ui.Host.Type("\t\r\n");
        ui.Host.RunFrame();
        Assert.Empty(seen.Keys);
        Assert.Equal(" ", field.Text);

        // Closed by its Escape: the menu that Escape opens elsewhere does not open in the same frame.
        field.onCancel.AddListener(() => field.Object.SetActive(false));
        ui.Host.PressKey(Key.Escape);
        ui.Host.RunFrame();
        Assert.False(field.HasKeyboard);
        Assert.Empty(seen.Keys);

        ui.Host.PressKey(Key.Space);
        ui.Host.RunFrame();
        Assert.Equal([Key.Space], seen.Keys);
        // Shown again, the field has the keyboard again.
        field.Object.SetActive(true);
        ui.Host.PressKey(Key.Space);
        ui.Host.RunFrame();
        Assert.Equal([Key.Space], seen.Keys);
    }

    [Fact]
    public void The_selection_and_the_caret_are_painted_at_the_characters_and_the_caret_blinks()
    {
        field.Text = "ab";
        ui.Host.RunFrame();
        var fills = Paint();
        Assert.Equal(2, fills.Count);
        var (selection, atEnd) = (fills[0], fills[1]);
        ui.Host.PressKey(Key.Home);
        ui.Host.RunFrame();
        var atStart = Assert.Single(Paint());
        // The test painter's letters are half as wide as the line is high: two of them are one line height.
        float lineHeight = atEnd.Max.Y - atEnd.Min.Y;
        Assert.True(lineHeight > 10f);
        Assert.Equal(atStart.Min.X + lineHeight, atEnd.Min.X, 1f);
        Assert.Equal((atStart.Min.X, atEnd.Min.X), (selection.Min.X, selection.Max.X));
        Assert.True(selection.Color.A < field.label!.color.A);

        ui.Host.RunSeconds(TextField.BlinkSeconds + 0.05f);
        Assert.Empty(Paint());
    }

    private List<(Vector2 Min, Vector2 Max, Rgba Color)> Paint()
    {
        var painter = new RecordingPainter(ui.Scene.ScreenSize);
        ui.Canvas.DrawScreen(painter);
        return painter.Fills;
    }

    private sealed class KeyListener : Component
    {
        public List<Key> Keys { get; } = [];

        protected override void OnFrame()
        {
            foreach (var key in Enum.GetValues<Key>())
                if (Scene.Input.WasPressed(key))
                    Keys.Add(key);
        }
    }
}
