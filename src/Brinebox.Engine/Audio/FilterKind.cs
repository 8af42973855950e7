namespace Brinebox.Engine.Audio;

/// <summary>The filters a sound layer can pass through.</summary>
public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
