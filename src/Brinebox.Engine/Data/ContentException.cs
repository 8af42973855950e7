namespace Brinebox.Engine.Data;

/// <summary>Bad or missing content: names the file, the place inside it and what is wrong.</summary>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error for a file, a place inside it (a JSON path such as "objects[2].components[0]") and a reason.</summary>
    public ContentException(string file, string place, string problem, Exception? inner = null)
        : base(Compose(file, place, problem), inner)
    {
        File = file;
        Place = place;
        Problem = problem;
    }

    /// <summary>The content file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>Where inside the file; empty for the file as a whole.</summary>
    public string Place { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    private static string Compose(string file, string place, string problem) =>
        string.IsNullOrEmpty(place) ? $"{file}: {problem}" : $"{file}, at {place}: {problem}";
}
