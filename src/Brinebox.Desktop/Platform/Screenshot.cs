using System.Globalization;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;
using Raylib_cs;

namespace Brinebox.Desktop.Platform;

/// <summary>Writes what the window shows to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Saves the frame drawn so far; call before the frame is presented. Returns whether it was written.</summary>
    /// <exception cref="IOException">The folder cannot be made (a file is in the way, no permission, a full disk).</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be made for want of permission.</exception>
    public static bool Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Everything queued must reach the framebuffer before it is read back.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            // TakeScreenshot would drop the folder part of the path; exporting the image keeps it.
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A new file name in the pictures folder, by date and time.</summary>
    public static string NextPicturePath(UserFolders folders)
    {
        string folder = folders.Pictures;
        string stamp = DateTime.Now.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, $"Brinebox_{stamp}.png");
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"Brinebox_{stamp}_{n}.png");
        return path;
    }

    /// <summary>Saves a screenshot into the pictures folder, logs where, and answers what to tell the player; a failure never stops the game.</summary>
    public static HostMessage SaveToPictures(UserFolders folders)
    {
        string path = NextPicturePath(folders);
        try
        {
            if (Save(path))
            {
                Log.Info("Screenshot saved to " + path);
                return new($"Screenshot saved: {path}", $"Снимок экрана сохранён: {path}");
            }
            Log.Error("Screenshot could not be written to " + path);
            return WhyNot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot could not be written to {path}: {e.Message}");
            return WhyNot(path);
        }
    }

    /// <summary>The failure in the player's words: what is in the way of the file.</summary>
    internal static HostMessage WhyNot(string path)
    {
        const string English = "The screenshot could not be saved: ";
        const string Russian = "Не удалось сохранить снимок экрана: ";
        string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        // The nearest existing part of the folder's path says what went wrong.
        string existing = folder;
        while (!Directory.Exists(existing) && !File.Exists(existing) && Path.GetDirectoryName(existing) is { } up)
            existing = up;
        if (File.Exists(existing))
            return new($"{English}{existing} is a file, not a folder", $"{Russian}{existing} — файл, а не папка");
        if (!Writable(existing))
            return new($"{English}no permission to write in {existing}", $"{Russian}нет права записи в {existing}");
        return new($"{English}{path} could not be written (is the disk full?)", $"{Russian}не удалось записать {path} (диск заполнен?)");
    }

    private static bool Writable(string folder)
    {
        // Asking the folder by writing is the one answer that holds for every kind of permission.
        try
        {
            using var probe = new FileStream(Path.Combine(folder, $".brinebox-{Guid.NewGuid():N}"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
            return true;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
        catch (IOException)
        {
            // Writable, but something else (a full disk, a read-only volume) stopped it.
            return true;
        }
    }
}
