/*
 * Opens the main scene at several window sizes and views, and checks that the pressable controls
 * stay on the screen and do not overlap. Open prepares a scene and clicks or types its way to a
 * view; ShownControls then collects the visible control boxes, and Problems tests each against the
 * window and against the others. Two more tests bring up the message line, at sea and in the
 * editor, and check that it covers no control. The window sizes, Open, Visible and Show also serve
 * the text-fitting tests.
 */
using System.Numerics;
using Brinebox.Engine.Hosting;
using Brinebox.Engine.Input;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Tests.Shell;

/// <summary>Every control the player can press fits the window and lies clear of every other, at every window shape.</summary>
public sealed class LayoutCheckTests(Xunit.Abstractions.ITestOutputHelper output)
{
    internal static readonly (int Width, int Height)[] Windows =
        [(800, 600), (1280, 720), (1920, 1080), (3840, 2160), (1080, 1920), (2560, 1080)];

    /// <summary>
    /// Open also knows the views welcome, menu and controls. They are left out here because those
    /// panels cover the controls beneath them, which would be reported as overlaps.
    /// </summary>
    internal static readonly string[] Views = ["sea", "sea panel", "catalogue", "builder"];

    public static TheoryData<int, int, string> Cases()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in Windows)
            foreach (var view in Views)
                data.Add(w, h, view);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_control_fits_the_window_and_lies_clear_of_the_others(int width, int height, string view)
    {
        var main = Open(width, height, view);
        // The builder's own controls are drawn in the world, and only in that view are they framed
        // to fit the window.
        var problems = Problems(main, width, height, withWorld: view == "builder");
        foreach (var p in problems)
            output.WriteLine(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The main scene at a window size with one of the views open.</summary>
    internal static MainScene Open(int width, int height, string view, string language = LanguageManager.English)
    {
        var main = new MainScene();
        // Language and welcome mark are set before the first frame, so the scene starts up with
        // them.
        main.Scene.Preferences.SetString(LanguageManager.LanguageKey, language);
        if (view == "welcome")
            main.Scene.Preferences.Delete(MainScene.WelcomeDone);
        main.Scene.ScreenSize = new Vector2(width, height);
        main.Host.RunFrames(2);
        if (view == "sea panel")
            main.Host.Click(main.Get("UI/Sea Button").GetComponent<Selectable>()!);
        else if (view == "catalogue")
            main.Host.Click(main.Get("UI/Ships Toggle").GetComponent<Selectable>()!);
        else if (view == "builder")
            OpenBuilder(main);
        else if (view == "menu")
            main.Host.PressKey(Key.Escape);
        else if (view == "controls")
            main.Host.PressKey(Key.F1);
        main.Host.RunFrame();
        // Each check compares both ways: the requested panel must be open and the others closed,
        // so a click that missed or opened too much fails here and not later as a puzzling layout
        // error.
        Assert.Equal(view == "sea panel", main.Get("UI/Sea Panel").ActiveInHierarchy);
        Assert.Equal(view == "catalogue", main.Get("UI/Catalogue").ActiveInHierarchy);
        var escape = main.Scene.FindAll<EscapeMenu>().Single();
        Assert.Equal(view == "menu", escape.menu!.ActiveInHierarchy);
        Assert.Equal(view == "controls", escape.controls!.ActiveInHierarchy);
        return main;
    }

    [Theory]
    [MemberData(nameof(Windows2))]
    public void The_message_line_covers_no_control(int width, int height)
    {
        var main = new MainScene();
        main.Scene.ScreenSize = new Vector2(width, height);
        main.Host.RunFrames(2);
        // This press brings up the message line, which is not shown until there is something to
        // say.
        main.Host.Click(main.Get("UI/Remove Button").GetComponent<Selectable>()!);
        var line = main.Get<UiRect>("UI/Message");
        Assert.True(line.IsShown);

        var box = line.ScreenBounds;
        // The query runs when Assert.Empty reads it, with no frame in between, so it sees the same
        // layout as the box taken above.
        var covered = main.Scene.FindAll<Selectable>()
            .Where(s => s.IsActiveAndEnabled && s.GetComponent<UiRect>() is { IsShown: true, Canvas.renderMode: CanvasMode.ScreenSpace } r
                && r.ScreenBounds.Intersect(box) is { IsEmpty: false })
            .Select(s => s.Object.PathFromRoot);
        Assert.Empty(covered);
        Assert.True(box.Min.X >= 0f && box.Max.X <= width && box.Min.Y >= 0f && box.Max.Y <= height);
    }

    [Theory]
    [MemberData(nameof(Windows2))]
    public void In_the_editor_the_message_line_lies_under_the_editor_and_covers_no_control(int width, int height)
    {
        var main = new MainScene();
        main.Scene.ScreenSize = new Vector2(width, height);
        main.Host.RunFrames(2);
        var line = main.Get<UiRect>("UI/Message");
        // Taken before the editor opens, because the line is moved while the editor shows; the end
        // of the test compares against it.
        var seaPlace = line.anchoredPosition;
        OpenBuilder(main);
        // Launch with nothing built says why on the message line.
        main.Host.Click(main.Get("UI/Editor Controls/Build Ship").GetComponent<Selectable>()!);
        Assert.True(line.IsShown);

        var box = line.ScreenBounds;
        var covered = ShownControls(main, withWorld: true).Where(c => c.Box.Intersect(box) is { IsEmpty: false }).Select(c => c.Name);
        Assert.Empty(covered);
        Assert.True(box.Min.X >= 0f && box.Min.Y >= 0f && box.Max.X <= width && box.Max.Y <= height, Show(box));

        // Back at the sea, it is back in its own place.
        main.Host.Click(main.Get("UI/Editor Controls/Back").GetComponent<Selectable>()!);
        // Gives the lift time to come back down before the next message is raised.
        main.Host.RunSeconds(3f);
        main.Host.Click(main.Get("UI/Remove Button").GetComponent<Selectable>()!);
        Assert.Equal(seaPlace, line.anchoredPosition);
    }

    public static TheoryData<int, int> Windows2()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Windows)
            data.Add(w, h);
        return data;
    }

    // The lift has arrived and the editor is open.
    private static void OpenBuilder(MainScene main)
    {
        main.Host.Click(main.Get("UI/View Panel/Builder Button").GetComponent<Selectable>()!);
        main.Host.RunSeconds(3f);
        // Fails at once if the lift has not arrived, since the checks that follow would otherwise
        // measure the wrong view.
        Assert.Equal(Brinebox.Game.Catalogue.Inventory.EditorPlace.Editor, main.Get<Brinebox.Game.Catalogue.Inventory>("Inventory").editorPlace);
    }

    private static List<string> Problems(MainScene main, int width, int height, bool withWorld = false)
    {
        var controls = ShownControls(main, withWorld);
        var problems = new List<string>();
        // Half a pixel of overhang is allowed for rounding in the layout.
        foreach (var (name, box) in controls)
            if (box.Min.X < -0.5f || box.Min.Y < -0.5f || box.Max.X > width + 0.5f || box.Max.Y > height + 0.5f)
                problems.Add($"{name} {Show(box)} leaves the screen");
        for (int i = 0; i < controls.Count; i++)
            for (int j = i + 1; j < controls.Count; j++)
            {
                var (a, b) = (controls[i], controls[j]);
                // A control inside another's own subtree (a slider's handle) belongs to it.
                if (a.Name.StartsWith(b.Name + "/", StringComparison.Ordinal) || b.Name.StartsWith(a.Name + "/", StringComparison.Ordinal))
                    continue;
                // Boxes that merely touch, or share a strip no more than one pixel wide or high,
                // do not count as overlapping.
                var overlap = a.Box.Intersect(b.Box);
                if (!overlap.IsEmpty && overlap.Size.X > 1f && overlap.Size.Y > 1f)
                    problems.Add($"{a.Name} {Show(a.Box)} overlaps {b.Name} {Show(b.Box)}");
            }
        return problems;
    }

    /// <summary>
    /// Returns each control's path with the part of its box that can be seen. The path names the
    /// control in messages and also shows whether one control lies inside another.
    /// </summary>
    private static List<(string Name, Aabb2 Box)> ShownControls(MainScene main, bool withWorld) =>
        main.Scene.FindAll<Selectable>()
            // Controls drawn in the world (the builder's) move with the view and count only where it frames them;
            // those on the screen must always fit it.
            .Where(s => s.IsActiveAndEnabled && s.GetComponent<UiRect>() is { IsShown: true } r
                && (withWorld || r.Canvas?.renderMode == CanvasMode.ScreenSpace))
            .Select(s => (Name: s.Object.PathFromRoot, Box: Visible(s.GetComponent<UiRect>()!)))
            // Scrolled out of its list's window: neither seen nor pressed.
            .Where(c => !c.Box.IsEmpty)
            .ToList();

    // The part of a control its clipping ancestors (a list's window) let show.
    internal static Aabb2 Visible(UiRect rect)
    {
        // Begins with the full box and cuts it by each clipping ancestor up to the root. A control
        // scrolled fully out of its list ends up with an empty box, which callers take as not
        // visible.
        var box = rect.ScreenBounds;
        for (var o = rect.Object.Parent; o is not null; o = o.Parent)
            if (o.GetComponent<UiRect>() is { clipChildren: true } clip)
                box = box.Intersect(clip.ScreenBounds);
        return box;
    }

    /// <summary>
    /// Prints left, top – right, bottom, rounded to whole pixels for the failure messages.
    /// </summary>
    internal static string Show(Aabb2 box) => $"[{box.Min.X:0},{box.Min.Y:0} – {box.Max.X:0},{box.Max.Y:0}]";
}
