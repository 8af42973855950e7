namespace Brinebox.Fuzz;

/// <summary>One loader under fuzzing: takes any bytes and either loads them or refuses them with the loader's own error.</summary>
/// <remarks>Any other exception that leaves <see cref="Run"/>, or a hang, is a finding.</remarks>
public abstract class FuzzTarget
{
    /// <summary>The name used on the command line and as the corpus folder.</summary>
    public abstract string Name { get; }

    /// <summary>Feeds one input to the loader.</summary>
    public abstract void Run(ReadOnlySpan<byte> input);
}
