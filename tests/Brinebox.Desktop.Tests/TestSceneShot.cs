namespace Brinebox.Desktop.Tests;

/// <summary>One run of the test scene at 640×360 for a handful of frames, shared by the checks of its screenshot.</summary>
public sealed class TestSceneShot
{
    private readonly Lazy<(GameRun Run, Picture? Picture)> shot = new(Take);

    public GameRun Run => shot.Value.Run;

    public Picture Picture => shot.Value.Picture ?? throw new Xunit.Sdk.XunitException("no screenshot was written:\n" + Run);

    private static (GameRun, Picture?) Take() => GameProcess.Screenshot("test-sprites", "640x360", 8);
}
