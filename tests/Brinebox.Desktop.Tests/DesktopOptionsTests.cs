namespace Brinebox.Desktop.Tests;

public class DesktopOptionsTests
{
    [Fact]
    public void Defaults_and_flags()
    {
        var d = DesktopOptions.Parse([]);
        Assert.Equal((1280, 720, null), (d.Width, d.Height, d.Frames));
        var o = DesktopOptions.Parse(["--size", "800X600", "--frames", "12", "--screenshot", "a.png", "--input", "i.txt", "--scene", "sea"]);
        Assert.Equal((800, 600, 12, "a.png", "i.txt", "sea"), (o.Width, o.Height, o.Frames, o.ScreenshotPath, o.InputScript, o.Scene));
        Assert.Equal((null, null, false), (d.FrameTime, d.RecordPath, d.StateHash));
        var replay = DesktopOptions.Parse(["--frame-time", "1.5e-2", "--record", "r.txt", "--state-hash"]);
        Assert.Equal((0.015f, "r.txt", true), (replay.FrameTime, replay.RecordPath, replay.StateHash));
    }

    [Theory]
    [InlineData("--size", "800")]
    [InlineData("--size", "0x600")]
    [InlineData("--frames", "-1")]
    [InlineData("--screenshot", null)]
    public void Bad_values_are_refused(string flag, string? value)
    {
        string[] args = value is null ? [flag] : [flag, value];
        Assert.Throws<FormatException>(() => DesktopOptions.Parse(args));
    }
}
