namespace Brinebox.Desktop.Text;

/// <summary>A font file and the fonts that stand in for it, in order, for the letters it lacks.</summary>
/// <remarks>
/// The stand-ins are taken from the candidates only when a letter needs one, so a font that covers every text never
/// costs a look at the others. A letter no candidate has stays with the first font, which draws its missing-glyph box.
/// </remarks>
internal sealed class FontChain
{
    private readonly List<(string File, FontMetrics Metrics)> fonts = [];
    private readonly IEnumerator<string> candidates;
    private readonly Dictionary<int, int> chosen = [];

    /// <summary>A chain that starts with a checked font file and draws stand-ins from checked candidate files.</summary>
    public FontChain(string primary, IEnumerable<string> candidates)
    {
        fonts.Add((primary, FontMetrics.Read(primary)));
        this.candidates = candidates.Where(c => fonts.TrueForAll(f => f.File != c)).GetEnumerator();
    }

    /// <summary>The font file tried first.</summary>
    public string Primary => fonts[0].File;

    /// <summary>The first font of the chain that has a character.</summary>
    public (string File, FontMetrics Metrics) For(int codepoint)
    {
        if (!chosen.TryGetValue(codepoint, out int index))
            chosen[codepoint] = index = Find(codepoint);
        return fonts[index];
    }

    /// <summary>The text cut into runs that one font each draws (control characters go with the run they are in).</summary>
    public IEnumerable<(string File, string Run)> Runs(string text)
    {
        int start = 0, at = 0;
        string? file = null;
        foreach (var rune in text.EnumerateRunes())
        {
            string runeFile = rune.Value < 32 ? file ?? Primary : For(rune.Value).File;
            if (file is not null && runeFile != file)
            {
                yield return (file, text[start..at]);
                start = at;
            }
            file = runeFile;
            at += rune.Utf16SequenceLength;
        }
        if (file is not null)
            yield return (file, text[start..]);
    }

    private int Find(int codepoint)
    {
        for (int i = 0; i < fonts.Count; i++)
            if (fonts[i].Metrics.Has(codepoint))
                return i;
        while (candidates.MoveNext())
        {
            fonts.Add((candidates.Current, FontMetrics.Read(candidates.Current)));
            if (fonts[^1].Metrics.Has(codepoint))
                return fonts.Count - 1;
        }
        return 0;
    }
}
