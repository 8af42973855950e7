using System.Numerics;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Rendering;
using Raylib_cs;

namespace Brinebox.Desktop.Text;

/// <summary>Fonts rasterised at the pixel sizes they are drawn at, with Latin and Cyrillic glyphs; letters a font lacks are drawn by the next font of its chain, and a font that cannot be found falls back to the built-in one.</summary>
internal sealed class FontCache(FontLocator locator) : IDisposable
{
    private readonly Dictionary<FontAsset, FontChain?> chains = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<FontAsset, Task<(FontChain? Chain, string? Problem)>> located = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<(string File, int Size), Font> fonts = [];
    private readonly HashSet<int> codepoints = [.. BaseCodepoints()];
    private int codepointsVersion;
    private readonly Dictionary<(string File, int Size), int> builtWith = [];

    /// <summary>The font for an asset at a pixel size (text is drawn at the size it was rasterised at, so it stays crisp).</summary>
    public Font Get(FontAsset? asset, float size, string text)
    {
        if (asset is null || ChainOf(asset) is not { } chain)
            return Raylib.GetFontDefault();
        Require(text);
        return Get(asset, chain.Primary, size);
    }

    private Font Get(FontAsset asset, string file, float size)
    {
        int px = RasterSize(size);
        var key = (file, px);
        if (fonts.TryGetValue(key, out var font) && builtWith[key] == codepointsVersion)
            return font;
        if (fonts.Remove(key, out var stale))
            Raylib.UnloadFont(stale);
        int[] points = [.. codepoints.Order()];
        font = Raylib.LoadFontEx(file, px, points, points.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            Log.Error($"Font file {file} could not be read; the built-in font is used for {asset.AssetName}");
            chains[asset] = null;
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[key] = font;
        builtWith[key] = codepointsVersion;
        return font;
    }

    /// <summary>Starts finding the assets' font files on a worker thread (fontconfig is a process to run), ahead of their first use.</summary>
    public void LocateAhead(IEnumerable<FontAsset> assets)
    {
        foreach (var asset in assets)
            if (!chains.ContainsKey(asset) && !located.ContainsKey(asset))
                located[asset] = Task.Run(() => locator.Chain(asset));
    }

    /// <summary>Rasterises an asset's declared sizes ahead of use.</summary>
    public void Preload(FontAsset asset)
    {
        foreach (int size in asset.Sizes)
            Get(asset, size, "");
    }

    /// <summary>The size of a text block in pixels.</summary>
    public Vector2 Measure(FontAsset? font, float size, string text)
    {
        var f = Get(font, size, text);
        float drawSize = DrawSize(f, size);
        var extent = Raylib.MeasureTextEx(f, text, drawSize, Spacing(f, drawSize));
        if (StandsIn(font, text) is { } chain)
            extent.X = text.Split('\n').Max(line => chain.Runs(line).Sum(run => RunWidth(font!, run.File, size, run.Run)));
        return extent;
    }

    /// <summary>Draws a text block with its top-left corner at a screen point.</summary>
    public void Draw(FontAsset? font, float size, string text, Vector2 topLeft, Color color)
    {
        var f = Get(font, size, text);
        float drawSize = DrawSize(f, size);
        if (StandsIn(font, text) is not { } chain)
        {
            Raylib.DrawTextEx(f, text, topLeft, drawSize, Spacing(f, drawSize), color);
            return;
        }
        // Line by line, each line run by run in the font that has its letters, at the primary font's line step.
        float step = Raylib.MeasureTextEx(f, "A\nA", drawSize, 0f).Y - Raylib.MeasureTextEx(f, "A", drawSize, 0f).Y;
        var at = topLeft;
        foreach (string line in text.Split('\n'))
        {
            at.X = topLeft.X;
            foreach (var run in chain.Runs(line))
            {
                var runFont = Get(font!, run.File, size);
                float runSize = DrawSize(runFont, size);
                Raylib.DrawTextEx(runFont, run.Run, at, runSize, 0f, color);
                at.X += Raylib.MeasureTextEx(runFont, run.Run, runSize, 0f).X;
            }
            at.Y += step;
        }
    }

    /// <summary>The chain of a font whose first file lacks some of the text's letters, or null when that file draws it all.</summary>
    private FontChain? StandsIn(FontAsset? font, string text)
    {
        if (font is null || ChainOf(font) is not { } chain)
            return null;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && chain.For(rune.Value).File != chain.Primary)
                return chain;
        return null;
    }

    private float RunWidth(FontAsset font, string file, float size, string run)
    {
        var f = Get(font, file, size);
        return Raylib.MeasureTextEx(f, run, DrawSize(f, size), 0f).X;
    }

    public void Dispose()
    {
        foreach (var f in fonts.Values)
            Raylib.UnloadFont(f);
        fonts.Clear();
    }

    // An outline font is drawn at the whole size it was rasterised at: scaling its glyphs by a hair would blur them.
    private static float DrawSize(Font f, float size) =>
        f.Texture.Id != Raylib.GetFontDefault().Texture.Id && MathF.Abs(f.BaseSize - size) < 1f ? f.BaseSize : size;

    // The built-in font is a small bitmap that needs a pixel between letters; outline fonts carry their own spacing.
    private static float Spacing(Font f, float size) => f.Texture.Id == Raylib.GetFontDefault().Texture.Id ? size / 10f : 0f;

    /// <summary>The pixel size a font is rasterised at for a drawn size.</summary>
    internal static int RasterSize(float size) => Math.Clamp((int)MathF.Round(size), 4, 512);

    private FontChain? ChainOf(FontAsset asset)
    {
        if (chains.TryGetValue(asset, out var chain))
            return chain;
        (chain, string? problem) = located.Remove(asset, out var ahead) ? ahead.GetAwaiter().GetResult() : locator.Chain(asset);
        if (chain is null)
            Log.Error($"Font {asset.AssetName} is missing: {problem}; the built-in font is used");
        chains[asset] = chain;
        return chain;
    }

    /// <summary>Adds the text's letters to the glyph set; fonts made without them are made again.</summary>
    private void Require(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 32 && codepoints.Add(rune.Value))
                codepointsVersion++;
    }

    private static IEnumerable<int> BaseCodepoints()
    {
        for (int c = 32; c < 127; c++)
            yield return c;
        for (int c = 160; c < 256; c++)
            yield return c;
        // Cyrillic, and the punctuation Russian texts use.
        for (int c = 0x400; c < 0x460; c++)
            yield return c;
        foreach (int c in "–—‘’‚“”„…«»№•€₽×÷−".EnumerateRunes().Select(r => r.Value))
            yield return c;
    }
}
