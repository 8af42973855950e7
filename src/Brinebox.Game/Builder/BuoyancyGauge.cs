using System.Globalization;
using Brinebox.Engine.SceneGraph;
using Brinebox.Engine.Ui;
using Brinebox.Game.Shell;

namespace Brinebox.Game.Builder;

/// <summary>
/// Shows what the ship as built would do in the sea: a label with its weight and whether it floats and how deep, and
/// a line across the editor's grid where the water would stand; both follow every edit.
/// </summary>
public sealed class BuoyancyGauge : Component
{
    /// <summary>The label for the weight and the verdict.</summary>
    public TextLabel? label;

    /// <summary>The waterline drawn across the grid; its height is set, its x and depth stay; hidden without blocks.</summary>
    public SceneObject? waterline;

    private Builder? builder;

    protected override void OnStart()
    {
        builder = Builder.instance(Scene);
        if (builder is null)
            return;
        builder.shipChanged += Show;
        if (LanguageManager.Instance(Scene) is { } language)
            language.onChangeLang += Show;
        Show();
    }

    protected override void OnRemove()
    {
        if (builder is not null)
            builder.shipChanged -= Show;
        if (LanguageManager.Instance(Scene) is { } language)
            language.onChangeLang -= Show;
    }

    /// <summary>The figures in the language on show, as the label puts them.</summary>
    internal static string Describe(ShipBuoyancy afloat, bool russian)
    {
        string weight = Builder.WeightShown(afloat.Weight).ToString(CultureInfo.InvariantCulture);
        string draft = afloat.Draft.ToString("0.00", CultureInfo.InvariantCulture);
        if (afloat.Weight <= 0f)
            return russian ? "Нет блоков" : "No blocks";
        if (afloat.Floats)
            return russian ? $"Вес {weight}: держится на воде, осадка {draft}" : $"Weight {weight}: floats, {draft} deep";
        string most = Builder.WeightShown(afloat.Capacity).ToString(CultureInfo.InvariantCulture);
        return russian ? $"Вес {weight}: утонет (выдержит до {most})" : $"Weight {weight}: sinks (it carries up to {most})";
    }

    private void Show()
    {
        if (builder is null)
            return;
        var afloat = builder.Afloat;
        bool russian = TextLanguage.IsRussian(Scene);
        if (label is not null)
            label.text = Describe(afloat, russian);
        if (waterline is null)
            return;
        waterline.SetActive(afloat.Weight > 0f);
        var at = waterline.Transform.Position;
        waterline.Transform.Position = at with { Y = afloat.Waterline };
    }
}
