using System.Globalization;
using Brinebox.Engine.Diagnostics;
using Brinebox.Engine.Storage;
using Raylib_cs;

namespace Brinebox.Desktop.Platform;

/// <summary>Writes what the window shows to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Saves the frame drawn so far; call before the frame is presented. Returns whether it was written.</summary>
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

    /// <summary>Saves a screenshot into the pictures folder and logs where.</summary>
    public static void SaveToPictures(UserFolders folders)
    {
        string path = NextPicturePath(folders);
        if (Save(path))
            Log.Info("Screenshot saved to " + path);
        else
            Log.Error("Screenshot could not be written to " + path);
    }
}
