using Brinebox.Engine.Rendering;

namespace Brinebox.Engine.Ui;

/// <summary>A text drawn inside a UI rectangle: wording, alignment and wrapping; size and font come from the kind of text.</summary>
public abstract class UiText : UiGraphic
{
    /// <summary>Creates a text that lets the pointer through, as most labels should.</summary>
    private protected UiText() => raycastTarget = false;

    /// <summary>The wording shown.</summary>
    public string text = "";

    /// <summary>Where the text sits in its rectangle.</summary>
    public TextAlign alignment = TextAlign.Center;

    /// <summary>Whether long lines break at spaces to fit the rectangle's width.</summary>
    public bool wrap = true;

    /// <summary>Height of a line, canvas units.</summary>
    public abstract float DrawFontSize { get; }

    /// <summary>Where a text caret is drawn, as a place between characters of the first line; −1 for none.</summary>
    public int CaretIndex { get; set; } = -1;

    /// <summary>Where a selection of the first line starts, the caret being its other end; −1 for none.</summary>
    public int SelectionStart { get; set; } = -1;

    // The lines of the latest layout, kept while the wording, font, size and width stay the same.
    private readonly List<(string Line, float Width)> lines = [];
    private (string Text, FontAsset? Font, float Size, float Width, bool Wrap)? linesKey;

    /// <summary>Height of one line in pixels at the latest layout.</summary>
    internal float LineHeight { get; private set; }

    /// <summary>The wording broken into lines (at newlines, and at spaces to fit a width when wrapping), with their widths in pixels.</summary>
    internal IReadOnlyList<(string Line, float Width)> LinesFor(IScreenPainter painter, float pixelSize, float width)
    {
        var key = (text, DrawFont, pixelSize, width, wrap);
        if (linesKey == key)
            return lines;
        linesKey = key;
        lines.Clear();
        var font = DrawFont;
        LineHeight = painter.MeasureText(font, pixelSize, "Ag").Y;
        foreach (var paragraph in text.Split('\n'))
        {
            if (!wrap)
            {
                lines.Add((paragraph, painter.MeasureText(font, pixelSize, paragraph).X));
                continue;
            }
            string current = "";
            float currentWidth = 0f;
            foreach (var word in paragraph.Split(' '))
            {
                string candidate = current.Length == 0 ? word : current + " " + word;
                float candidateWidth = painter.MeasureText(font, pixelSize, candidate).X;
                // A word wider than the line keeps a line of its own rather than being cut.
                if (current.Length > 0 && candidateWidth > width)
                {
                    lines.Add((current, currentWidth));
                    current = word;
                    currentWidth = painter.MeasureText(font, pixelSize, word).X;
                }
                else
                {
                    current = candidate;
                    currentWidth = candidateWidth;
                }
            }
            lines.Add((current, currentWidth));
        }
        return lines;
    }

    /// <summary>The font to draw with; null for the backend's default font.</summary>
    public abstract FontAsset? DrawFont { get; }
}
