namespace Brinebox.Game.Tests;

/// <summary>Base of tests on the shipped main scene, loaded afresh for every test.</summary>
public abstract class MainSceneTest
{
    protected readonly MainScene main;

    protected MainSceneTest() => main = new MainScene();
}
