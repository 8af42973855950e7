using System.Text.RegularExpressions;
using Brinebox.Desktop.Text;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Builder;
using Brinebox.Game.Shell;
using Brinebox.Testing;

namespace Brinebox.Game.Tests.Shell;

/// <summary>Every text on the screen fits the width of its box, measured with the fonts the window would draw it in.</summary>
public sealed partial class LayoutTextCheckTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private static readonly FontLocator Locator = new(GameContent.DefaultRoot, null);
    private static readonly Dictionary<FontAsset, FontChain?> Chains = new(ReferenceEqualityComparer.Instance);

    // Panels that hold every press for themselves: the control check would find the controls beneath them covered.
    private static readonly string[] ModalViews = ["welcome", "menu", "controls"];

    public static TheoryData<int, int, string, string> Cases()
    {
        var data = new TheoryData<int, int, string, string>();
        foreach (var (w, h) in LayoutCheckTests.Windows)
            foreach (var view in LayoutCheckTests.Views.Concat(ModalViews))
                foreach (var language in new[] { LanguageManager.English, LanguageManager.Russian })
                    data.Add(w, h, view, language);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_text_fits_its_box(int width, int height, string view, string language)
    {
        var main = LayoutCheckTests.Open(width, height, view, language);
        var problems = new List<string>();
        foreach (var text in main.Scene.FindAll<UiText>())
            Check(text, problems);
        if (OpenedPanel(main, view) is { } panel)
            problems.AddRange(Covered(main, panel));
        // The hints and the messages show one at a time: each is brought up and checked in turn.
        foreach (var tip in main.Scene.FindAll<Tooltip>().Where(t => t.IsActiveAndEnabled && t.GetComponent<UiRect>() is { IsShown: true } r
                     && !LayoutCheckTests.Visible(r).IsEmpty).ToList())
        {
            main.Host.MovePointer(tip.GetComponent<UiRect>()!.ScreenCenter);
            main.Host.RunSeconds(Tooltip.Delay + 0.1f);
            if (TooltipView.Of(main.Scene) is { owner: { } shown, label: { } label } && shown == tip)
                Check(label, problems);
        }
        // The line is brought up once; each message then takes its place in it, as the next in the queue would.
        var logger = Logger.instance(main.Scene)!;
        logger.LogMessage("…");
        main.Host.RunFrame();
        foreach (var (english, russian) in Messages(main))
        {
            logger.logText!.text = language == LanguageManager.Russian ? russian : english;
            Check(logger.logText, problems);
        }
        foreach (var p in problems.Distinct())
            output.WriteLine(p);
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }

    /// <summary>Every message the scene's controls say, and those the game's code says, with the longest ship name in its blanks.</summary>
    private static IEnumerable<(string English, string Russian)> Messages(MainScene main) =>
        main.Scene.FindAll<Message>().Select(m => (m._textENG, m._textRU)).Concat(CodeMessages.Value);

    private static readonly Lazy<List<(string, string)>> CodeMessages = new(() =>
    {
        var source = Path.Combine(RepositoryFolder.Root, "src", "Brinebox.Game");
        return [.. Directory.GetFiles(source, "*.cs", SearchOption.AllDirectories)
            .SelectMany(file => SayCall().Matches(File.ReadAllText(file)))
            .Select(m => (Blank().Replace(m.Groups[1].Value, LongestName("Ship 12 ")), Blank().Replace(m.Groups[2].Value, LongestName("Корабль 12 "))))
            .Where(m => m.Item1.Length > 0)];
    });

    private static string LongestName(string words) => string.Concat(Enumerable.Repeat(words, ShipFile.MaxNameLength))[..ShipFile.MaxNameLength].TrimEnd();

    // Say("English", "Russian"), either of them interpolated.
    [GeneratedRegex("""Say\(\$?"([^"]*)",\s*\$?"([^"]*)"\)""")]
    private static partial Regex SayCall();

    [GeneratedRegex(@"\{[^}]*\}")]
    private static partial Regex Blank();

    /// <summary>The panel a view opens, whose every text must show whole; null for the bare sea.</summary>
    private static SceneObject? OpenedPanel(MainScene main, string view)
    {
        var escape = main.Scene.FindAll<EscapeMenu>().Single();
        return view switch
        {
            "sea panel" => main.Get("UI/Sea Panel"),
            "catalogue" => main.Get("UI/Catalogue"),
            "welcome" => main.Scene.FindAll<OneTimeTutorial>().Single(t => t.IsActiveAndEnabled).Object,
            "menu" => escape.menu,
            "controls" => escape.controls,
            _ => null,
        };
    }

    /// <summary>Texts of the panel that something drawn after them, outside the panel, covers.</summary>
    private static IEnumerable<string> Covered(MainScene main, SceneObject panel)
    {
        // The screen's drawing order: canvases by their order, each depth first.
        var drawn = new List<SceneObject>();
        foreach (var canvas in main.Scene.FindAll<Canvas>().Where(c => c.renderMode == CanvasMode.ScreenSpace && c.IsShown).OrderBy(c => c.ScreenOrder))
            DepthFirst(canvas.Object, drawn);
        for (int i = 0; i < drawn.Count; i++)
        {
            if (drawn[i].GetComponent<UiText>() is not { IsActiveAndEnabled: true, text.Length: > 0 } text || !IsWithin(drawn[i], panel))
                continue;
            var box = LayoutCheckTests.Visible(text.Rect!);
            foreach (var later in drawn.Skip(i + 1))
                if (!IsWithin(later, panel) && later.GetComponent<UiImage>() is { IsActiveAndEnabled: true, DrawColor.A: >= 0.5f } image
                    && image.Rect is { IsShown: true } rect && LayoutCheckTests.Visible(rect).Intersect(box) is { IsEmpty: false } overlap
                    && overlap.Size.X > 1f && overlap.Size.Y > 1f)
                    yield return $"{drawn[i].PathFromRoot} \"{text.text}\" is covered by {later.PathFromRoot}";
        }
    }

    private static void DepthFirst(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy)
            return;
        into.Add(o);
        foreach (var child in o.Children)
            DepthFirst(child, into);
    }

    private static bool IsWithin(SceneObject o, SceneObject ancestor)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == ancestor)
                return true;
        return false;
    }

    private static void Check(UiText text, List<string> problems)
    {
        if (!text.IsActiveAndEnabled || text.text.Length == 0 || text.Rect is not { IsShown: true, Canvas.renderMode: CanvasMode.ScreenSpace } rect
            || LayoutCheckTests.Visible(rect).IsEmpty)
            return;
        var box = rect.ScreenBounds;
        float size = text.DrawFontSize * box.Size.Y / rect.Rect.Size.Y;
        string where = $"{text.Object.PathFromRoot} {LayoutCheckTests.Show(box)}";
        // Wrapped texts break at spaces, so only a word can be too wide; the others keep each line whole.
        var lines = new List<string>();
        foreach (string paragraph in text.text.Split('\n'))
        {
            if (!text.wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            string current = "";
            foreach (string word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && Width(text.DrawFont, size, candidate) > box.Size.X)
                {
                    lines.Add(current);
                    current = word;
                }
                else
                    current = candidate;
            }
            lines.Add(current);
        }
        foreach (string line in lines)
            if (Width(text.DrawFont, size, line) is var drawn && drawn > box.Size.X + 0.5f)
                problems.Add($"{where}: \"{line}\" is {drawn:0} px wide at {size:0} px in a box {box.Size.X:0} px wide");
        // A line is as tall as the drawn size.
        if (lines.Count * size > box.Size.Y + 0.5f)
            problems.Add($"{where}: \"{text.text}\" takes {lines.Count} lines of {size:0} px in a box {box.Size.Y:0} px high");
    }

    /// <summary>The width the window draws a line at: each letter's whole-pixel advance at the rasterised size, scaled to the drawn size.</summary>
    private static float Width(FontAsset? font, float size, string line)
    {
        Assert.NotNull(font); // the built-in font has no Cyrillic, and no text of the game may fall back to it
        var chain = ChainOf(font);
        int raster = FontCache.RasterSize(size);
        float scale = MathF.Abs(raster - size) < 1f ? 1f : size / raster;
        return line.EnumerateRunes().Sum(r => chain.For(r.Value).Metrics.Advance(r.Value, raster)) * scale;
    }

    private static FontChain ChainOf(FontAsset font)
    {
        lock (Chains)
        {
            if (!Chains.TryGetValue(font, out var chain))
                Chains[font] = chain = Locator.Chain(font).Chain;
            return chain ?? throw new InvalidOperationException($"no font for {font.AssetName} on this machine");
        }
    }
}
