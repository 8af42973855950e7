namespace Brinebox.Desktop.Tests;

public class AudioDeviceTests
{
    private static bool HasAlsa => new[] { "/usr/lib/x86_64-linux-gnu/libasound.so.2", "/usr/lib/aarch64-linux-gnu/libasound.so.2", "/usr/lib/libasound.so.2", "/usr/lib64/libasound.so.2" }.Any(File.Exists);

    [DisplayFact]
    public void With_an_output_device_the_click_and_the_music_loop_play_without_complaint()
    {
        if (!HasAlsa)
            return; // the null output below is an ALSA device
        using var home = new TempFolder("home");
        // ALSA's null device accepts samples like a sound card, so the whole playing path runs.
        home.Write(".asoundrc", "pcm.!default { type null }\n");
        var run = GameProcess.Run(["--scene", "test-sprites", "--content", GameProcess.TestContent, "--size", "320x200", "--frames", "90"], home: home.Path);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Audio plays through the default output device", run.Output);
        Assert.DoesNotContain("No audio device", run.AllOutput);
        Assert.DoesNotContain("ERROR", run.AllOutput);
        Assert.DoesNotContain("raylib:", run.AllOutput);
    }
}
