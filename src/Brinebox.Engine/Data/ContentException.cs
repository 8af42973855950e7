namespace Brinebox.Engine.Data;

/// <summary>Bad or missing content: names the file, the place inside it and what is wrong.</summary>
/// <remarks>
/// A file with several faults throws one exception for the first of them that carries all of them in
/// <see cref="All"/>: the game stops on the first line, the content tool lists every one.
/// </remarks>
public sealed class ContentException : Exception
{
    /// <summary>Creates the error for a file, a place inside it (a JSON path such as "objects[2].components.Camera") and a reason.</summary>
    public ContentException(string file, string place, string problem, Exception? inner = null)
        : this(file, place, problem, objectPath: null, inner)
    {
    }

    /// <summary>Creates the error with the path of the object it concerns in the tree being built, e.g. "UI/Sea Panel/Close".</summary>
    public ContentException(string file, string place, string problem, string? objectPath, Exception? inner = null)
        : base(Compose(file, place, problem, objectPath), inner)
    {
        File = file;
        Place = place;
        Problem = problem;
        ObjectPath = objectPath;
        All = [this];
    }

    private ContentException(ContentException first, IReadOnlyList<ContentException> all)
        : base(first.Message, first.InnerException)
    {
        File = first.File;
        Place = first.Place;
        Problem = first.Problem;
        ObjectPath = first.ObjectPath;
        All = all;
    }

    /// <summary>The content file, relative to the content folder where possible.</summary>
    public string File { get; }

    /// <summary>Where inside the file; empty for the file as a whole.</summary>
    public string Place { get; }

    /// <summary>What is wrong.</summary>
    public string Problem { get; }

    /// <summary>The object the fault belongs to, as a path from its root in the tree being built; null when none does.</summary>
    public string? ObjectPath { get; }

    /// <summary>Every fault found in the same load, this one first.</summary>
    public IReadOnlyList<ContentException> All { get; }

    /// <summary>One exception for several faults (at least one): the first, carrying all of them.</summary>
    public static ContentException Of(IReadOnlyList<ContentException> faults) =>
        faults.Count == 1 ? faults[0] : new ContentException(faults[0], [.. faults.SelectMany(f => f.All).DistinctBy(f => f.Message)]);

    private static string Compose(string file, string place, string problem, string? objectPath)
    {
        string where = string.IsNullOrEmpty(place) ? file : $"{file}, at {place}";
        return objectPath is null ? $"{where}: {problem}" : $"{where} ({objectPath}): {problem}";
    }
}
