using Brinebox.Engine.Data;
using Brinebox.Game;

namespace Brinebox.Content;

/// <summary>The content tool: checks a content folder as the game loads it, and writes its files in the one canonical form.</summary>
/// <remarks>
/// <c>check [DIR]</c> lists every fault and exits 1 when there is one; <c>format [DIR]</c> rewrites every JSON file
/// that is not canonical, <c>format --check [DIR]</c> only lists them; <c>extract FILE PATH TEMPLATE</c> moves an object
/// of a scene into a template file of its own and places an instance of it where it was; <c>instance FILE PATH
/// TEMPLATE</c> replaces an object with an instance of a template and the overrides it needs. DIR is content/ by default.
/// </remarks>
internal static class Program
{
    private const string Usage = """
        usage: brinebox-content check [DIR]                  load everything as the game does; list every fault
               brinebox-content format [--check] [DIR]       write every JSON file in the canonical form (--check: only list those that are not)
               brinebox-content extract FILE PATH TEMPLATE   move the object at PATH of FILE into templates/TEMPLATE.json, leaving an instance
               brinebox-content instance FILE PATH TEMPLATE  replace the object at PATH of FILE with an instance of TEMPLATE and its differences
        DIR is the content folder (content/ by default); FILE is relative to it; PATH is an object path such as "UI/Sea Panel".
        """;

    private static int Main(string[] args)
    {
        try
        {
            return args switch
            {
                ["check"] => Check("content"),
                ["check", var dir] => Check(dir),
                ["format"] => Format("content", write: true),
                ["format", "--check"] => Format("content", write: false),
                ["format", "--check", var dir] => Format(dir, write: false),
                ["format", var dir] => Format(dir, write: true),
                ["extract", var file, var path, var template] => Extract("content", file, path, template),
                ["extract", var dir, var file, var path, var template] => Extract(dir, file, path, template),
                ["instance", var file, var path, var template] => Instance("content", file, path, template),
                ["instance", var dir, var file, var path, var template] => Instance(dir, file, path, template),
                ["-h" or "--help"] => Help(Console.Out, 0),
                _ => Help(Console.Error, 2),
            };
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }

    private static int Help(TextWriter to, int code)
    {
        to.WriteLine(Usage);
        return code;
    }

    private static int Check(string dir)
    {
        if (!Directory.Exists(dir))
            return Missing(dir);
        var faults = ContentCheck.Run(dir, root => GameContent.Open(root).Loader);
        foreach (var fault in faults)
            Console.WriteLine(fault);
        Console.WriteLine(faults.Count == 0 ? $"{dir}: no faults" : $"{dir}: {faults.Count} fault{(faults.Count == 1 ? "" : "s")}");
        return faults.Count == 0 ? 0 : 1;
    }

    private static int Format(string dir, bool write)
    {
        if (!Directory.Exists(dir))
            return Missing(dir);
        var changed = CanonicalForm.Differing(dir);
        foreach (var (path, canonical) in changed)
        {
            Console.WriteLine(Path.GetRelativePath(dir, path).Replace('\\', '/'));
            if (write)
                Brinebox.Engine.Storage.AtomicFile.WriteAllText(path, canonical);
        }
        Console.WriteLine($"{dir}: {changed.Count} file{(changed.Count == 1 ? "" : "s")} {(write ? "rewritten" : "not in canonical form")}");
        return write || changed.Count == 0 ? 0 : 1;
    }

    private static int Extract(string dir, string file, string path, string template)
    {
        if (!Directory.Exists(dir))
            return Missing(dir);
        TemplateExtraction.Run(dir, file, path, template);
        Console.WriteLine($"{file}: {path} is now an instance of {template} ({SceneLoader.TemplateFolder}/{template}.json)");
        return 0;
    }

    private static int Instance(string dir, string file, string path, string template)
    {
        if (!Directory.Exists(dir))
            return Missing(dir);
        InstanceReplacement.Run(dir, file, path, template);
        Console.WriteLine($"{file}: {path} is now an instance of {template} with its differences as overrides");
        return 0;
    }

    private static int Missing(string dir)
    {
        Console.Error.WriteLine($"{dir}: no such folder");
        return 2;
    }
}
