namespace Brinebox.Bench;

/// <summary>A named measurement run from the command line; every non-abstract implementation is found by name.</summary>
internal interface IScenario
{
    /// <summary>The name given on the command line, lower case.</summary>
    string Name { get; }

    /// <summary>One line for the list of scenarios.</summary>
    string Description { get; }

    /// <summary>Runs the measurement and prints its table; the arguments after the name are passed on.</summary>
    void Run(IReadOnlyList<string> args);
}
