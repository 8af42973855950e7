using System.Globalization;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;

namespace Brinebox.Game.Shell;

/// <summary>
/// A small label that says how time runs: "Paused", or the speed from ×0.2 to ×1, in the current language, and that
/// the game runs slower than real time when the machine cannot keep up.
/// </summary>
public sealed class TimeBadge : Component
{
    /// <summary>The label the state is written to (the one on the same object when unset).</summary>
    public TextLabel? label;

    private float shownScale = float.NaN;
    private bool shownRussian;
    private bool shownSlow;

    protected override void OnStart() => label ??= GetComponent<TextLabel>();

    protected override void OnFrame()
    {
        float scale = Time.TimeScale;
        bool russian = TextLanguage.IsRussian(Scene);
        bool slow = scale > 0f && Time.SlowerThanRealTime;
        if (label is null || (scale == shownScale && russian == shownRussian && slow == shownSlow))
            return;
        (shownScale, shownRussian, shownSlow) = (scale, russian, slow);
        label.text = Describe(scale, russian, slow);
    }

    /// <summary>The badge's wording for a time scale.</summary>
    internal static string Describe(float scale, bool russian, bool slow = false)
    {
        if (scale <= 0f)
            return russian ? "Пауза" : "Paused";
        string speed = MathF.Round(scale, 2).ToString("0.##", CultureInfo.InvariantCulture);
        // Russian writes a decimal comma (the build carries no culture data to ask).
        string shown = "×" + (russian ? speed.Replace('.', ',') : speed);
        // The machine cannot keep up: the world runs behind the clock, and the badge says so rather than hide it.
        return slow ? shown + (russian ? " медленно" : " slowed") : shown;
    }
}
