using System.Numerics;
using Brinebox.Desktop.Drawing;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.SceneGraph;
using Brinebox.Game.Shell;

namespace Brinebox.Desktop.Platform;

/// <summary>A short message the host shows over the game for a few seconds (a screenshot saved or not), in the current language.</summary>
internal sealed class HostNotice
{
    private const float ShownSeconds = 4f;
    private static readonly Rgba Backing = new(0f, 0f, 0f, 0.75f);
    private static readonly Rgba Ink = new(1f, 1f, 1f);

    private HostMessage? message;
    private float secondsLeft;

    /// <summary>Shows a message from now on, replacing the one shown.</summary>
    public void Show(HostMessage shown)
    {
        message = shown;
        secondsLeft = ShownSeconds;
    }

    /// <summary>Counts down by a frame's real length; the message goes when its time is up.</summary>
    public void Advance(float realSeconds)
    {
        secondsLeft -= realSeconds;
        if (secondsLeft <= 0f)
            message = null;
    }

    /// <summary>Draws the message centred above the bottom row of controls, in the scene's language and font, narrowed to fit the window.</summary>
    public void Draw(ScreenPainter painter, Scene scene)
    {
        if (message is null)
            return;
        bool russian = TextLanguage.IsRussian(scene);
        var manager = LanguageManager.Instance(scene);
        var font = russian ? manager?.RuFont : manager?.EngFont;
        string text = russian ? message.Russian : message.English;
        var screen = painter.ScreenSize;
        float size = MathF.Max(14f, screen.Y / 36f);
        var extent = painter.MeasureText(font, size, text);
        if (extent.X > screen.X * 0.9f)
        {
            size *= screen.X * 0.9f / extent.X;
            extent = painter.MeasureText(font, size, text);
        }
        float pad = size * 0.5f;
        var topLeft = new Vector2((screen.X - extent.X) / 2f, screen.Y * 0.75f - extent.Y);
        painter.FillRoundedRect(topLeft - new Vector2(pad), topLeft + extent + new Vector2(pad), pad, Backing);
        painter.DrawText(font, size, text, topLeft, Ink);
    }
}
