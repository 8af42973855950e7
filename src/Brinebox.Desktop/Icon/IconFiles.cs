using Brinebox.Desktop.Platform;
using Brinebox.Engine.Data;
using Brinebox.Game;
using Raylib_cs;

namespace Brinebox.Desktop.Icon;

/// <summary>Writes the icon as brinebox-SIZE.png files for the packaging.</summary>
internal static class IconFiles
{
    public static string NameOf(int size) => $"brinebox-{size}.png";

    /// <summary>What --render-icon runs: writes the icons from the content folder, says where, returns the exit code.</summary>
    public static int Render(string folder, string? contentRoot)
    {
        try
        {
            WriteAll(folder, GameContent.Open(ContentFolder.Find(contentRoot)));
            Console.WriteLine($"Icons at {string.Join(", ", IconPainter.Sizes)} px written to {Path.GetFullPath(folder)}");
            return ExitCodes.Ok;
        }
        catch (ContentException e)
        {
            Console.Error.WriteLine($"Brinebox: bad content: {e.Message}");
            return ExitCodes.BadContent;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Brinebox: {e.Message}");
            return ExitCodes.Crash;
        }
    }

    /// <summary>Writes every size into a folder, made if need be; a file that cannot be written is an <see cref="IOException"/>.</summary>
    public static void WriteAll(string folder, GameContent game)
    {
        Directory.CreateDirectory(folder);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var ship = IconPainter.ShipOf(game);
        foreach (int size in IconPainter.Sizes)
            Write(Path.Combine(folder, NameOf(size)), IconPainter.Paint(ship, size), size);
    }

    private static unsafe void Write(string path, byte[] rgba, int size)
    {
        fixed (byte* pixels = rgba)
        {
            // raylib's image export needs no window: it only encodes the pixels it is handed.
            var image = new Image { Data = pixels, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            if (!Raylib.ExportImage(image, Path.GetFullPath(path)))
                throw new IOException($"the icon could not be written to {path}");
        }
    }
}
