namespace Brinebox.Engine.Rendering;

/// <summary>What a render command does.</summary>
public enum RenderCommandKind
{
    GetTemporaryTarget,
    ReleaseTemporaryTarget,
    Copy,
    SetTarget,
    ClearTarget,
    DrawRenderer,
}
