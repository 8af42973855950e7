namespace Brinebox.Game.Tests;

/// <summary>Base of tests on the shipped main scene: the game's singletons are cleared first, then the scene loads.</summary>
/// <remarks>The scene is made in the constructor because a field initialiser would run before the clearing.</remarks>
public abstract class MainSceneTest : CleanStatics
{
    protected readonly MainScene main;

    protected MainSceneTest() => main = new MainScene();
}
