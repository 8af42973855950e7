using System.Text;

namespace Brinebox.Engine.Input;

/// <summary>How typed text is written in input scripts, one table for reading and writing it.</summary>
/// <remarks>
/// Lines are trimmed and '#' starts a comment, so a space at either end is written "\s", a '#' "\#" and a backslash
/// "\\". Control characters are left out: a text field takes none, and a script line cannot hold a line break.
/// </remarks>
internal static class TypedText
{
    /// <summary>A script line without its comment; an escaped '#' does not start one.</summary>
    public static string StripComment(string line)
    {
        for (int i = 0; i < line.Length; i++)
        {
            if (line[i] == '\\')
                i++;
            else if (line[i] == '#')
                return line[..i];
        }
        return line;
    }

    /// <summary>Typed characters as a script writes them.</summary>
    public static string Escape(string text)
    {
        var written = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (char.IsControl(c))
                continue;
            written.Append(c switch
            {
                '\\' => @"\\",
                '#' => @"\#",
                _ => c.ToString(),
            });
        }
        // Only the ends need it: a trimmed line keeps the spaces inside.
        if (written.Length > 0 && written[0] == ' ')
            written.Remove(0, 1).Insert(0, @"\s");
        if (written.Length > 0 && written[^1] == ' ')
            written.Remove(written.Length - 1, 1).Append(@"\s");
        return written.ToString();
    }

    /// <summary>The characters a script's text stands for.</summary>
    public static string Unescape(string written)
    {
        var text = new StringBuilder(written.Length);
        for (int i = 0; i < written.Length; i++)
        {
            char c = written[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }
            if (++i == written.Length)
                throw new FormatException("a '\\' ends the text; write '\\\\' for a backslash");
            text.Append(written[i] switch
            {
                's' => ' ',
                '#' => '#',
                '\\' => '\\',
                var other => throw new FormatException($"unknown escape '\\{other}' (\\s, \\# or \\\\)"),
            });
        }
        return text.ToString();
    }
}
