using System.Numerics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Game.Tests.Water;

/// <summary>Foam shows on the crests of a high sea and nowhere on a low one, the ships of the opening splashing in included.</summary>
public sealed class SurfaceFoamTests : MainSceneTest
{
    [Theory]
    [InlineData("maps/calm-day", false)]
    [InlineData("maps/sunset", false)]
    [InlineData("maps/night", false)]
    [InlineData("maps/cold-sea", false)]
    [InlineData("maps/storm", true)]
    public void Only_the_storm_s_crests_foam(string map, bool foams)
    {
        var copy = main.Scene.Instantiate(main.Content.Library.Get<SceneObject>(map), Vector3.Zero, Quaternion.Identity, main.Get("Maps"));
        copy.SetActive(true);
        var foam = main.Get<MeshRenderer>("Sea Foam");
        int most = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            main.Host.RunFrame();
            most = Math.Max(most, Foaming(foam.ActiveMesh!.VertexData));
        }

        Assert.Equal(foams, most > 0);
        if (foams)
            Assert.True(most < 120, "foam covers the crests, not the whole sea");
    }

    // The strip holds a top and a bottom point per surface node; foam is where they part.
    private static int Foaming(ReadOnlySpan<Vector3> strip)
    {
        int n = 0;
        for (int i = 0; i + 1 < strip.Length; i += 2)
            if (strip[i].Y > strip[i + 1].Y)
                n++;
        return n;
    }
}
