using System.Globalization;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>A small label that says how time runs: "Paused", or the speed from ×0.2 to ×1, in the current language.</summary>
public sealed class TimeBadge : Component
{
    /// <summary>The label the state is written to (the one on the same object when unset).</summary>
    public TextLabel? label;

    private float shownScale = float.NaN;
    private bool shownRussian;

    protected override void OnStart() => label ??= GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        float scale = Time.TimeScale;
        bool russian = TextLanguage.IsRussian(Scene);
        if (label is null || (scale == shownScale && russian == shownRussian))
            return;
        (shownScale, shownRussian) = (scale, russian);
        label.text = Describe(scale, russian);
    }

    /// <summary>The badge's wording for a time scale.</summary>
    internal static string Describe(float scale, bool russian)
    {
        if (scale <= 0f)
            return russian ? "Пауза" : "Paused";
        string speed = MathF.Round(scale, 2).ToString("0.##", CultureInfo.InvariantCulture);
        // Russian writes a decimal comma (the build carries no culture data to ask).
        return "×" + (russian ? speed.Replace('.', ',') : speed);
    }
}
