namespace Brinebox.Engine.Rendering;

/// <summary>A component that draws in screen space after the world (a UI canvas); the backend calls every active, enabled one.</summary>
public interface IScreenDrawn
{
    /// <summary>Screen passes draw in increasing order; equal orders keep scene order.</summary>
    int ScreenOrder { get; }

    /// <summary>Draws this frame's picture through the painter.</summary>
    void DrawScreen(IScreenPainter painter);
}
