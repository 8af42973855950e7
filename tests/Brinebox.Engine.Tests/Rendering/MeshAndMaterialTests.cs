/*
 * Checks the ownership rules of meshes and materials, the vertex layout of strips and the
 * bookkeeping of camera command lists. A renderer starts out on its shared assets; reading its
 * Mesh or Material gives it an instance of its own, which ActiveMesh and ActiveMaterial then
 * return. Nothing is drawn: the tests read the state of the objects directly.
 */
using System.Numerics;
using Brinebox.Engine.Mathematics;
using Brinebox.Engine.Rendering;
using Brinebox.Engine.SceneGraph;

namespace Brinebox.Engine.Tests.Rendering;

public class MeshAndMaterialTests
{
    [Fact]
    public void Writing_vertices_bumps_the_version_and_reading_gives_a_copy()
    {
        var mesh = Mesh.Strip("water", 4);
        int before = mesh.Version;
        var verts = mesh.Vertices;
        // Changes only the array that was handed out; the mesh sees it when the array is assigned
        // back, which also raises the version.
        verts[0].Y = 2f;
        Assert.Equal(0.5f, mesh.VertexData[0].Y);
        Assert.Equal(before, mesh.Version);

        mesh.Vertices = verts;
        Assert.Equal(2f, mesh.VertexData[0].Y);
        Assert.Equal(before + 1, mesh.Version);
    }

    [Fact]
    public void Strip_puts_even_vertices_on_top_from_left_to_right()
    {
        var mesh = Mesh.Strip("water", 3);
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), mesh.VertexData[0]);
        Assert.Equal(new Vector3(0f, 0.5f, 0), mesh.VertexData[2]);
        Assert.Equal(new Vector3(0.5f, -0.5f, 0), mesh.VertexData[5]);
        // 3 columns leave 2 gaps, each filled by 2 triangles of 3 indices: 2 × 2 × 3 = 12.
        Assert.Equal(12, mesh.TriangleData.Length);
    }

    [Fact]
    public void Own_instances_of_mesh_and_material_leave_the_shared_assets_alone()
    {
        var scene = new Scene();
        var shared = Mesh.Strip("water", 2);
        var material = new Material("water", "water");
        material.SetColor("_Color", Rgba.Blue);
        var a = scene.CreateObject("a").AddComponent<MeshRenderer>();
        var b = scene.CreateObject("b").AddComponent<MeshRenderer>();
        a.sharedMesh = b.sharedMesh = shared;
        a.sharedMaterial = b.sharedMaterial = material;

        Assert.Same(shared, a.ActiveMesh);
        // This read makes the renderer's own mesh, so the ActiveMesh check for the shared one has
        // to come before it.
        var own = a.Mesh!;
        own.SetVertices([new Vector3(9, 9, 0)]);
        a.Material!.SetColor("_Color", Rgba.Red);

        Assert.Same(own, a.ActiveMesh);
        // Replacing the own mesh's vertices must leave the shared data as it was.
        Assert.Equal(new Vector3(-0.5f, 0.5f, 0), shared.VertexData[0]);
        Assert.Equal(Rgba.Blue, material.GetColor("_Color"));
        Assert.Same(material, b.ActiveMaterial);
        Assert.Equal(Rgba.Red, a.ActiveMaterial!.GetColor("_Color"));
    }

    [Fact]
    public void Instantiated_renderer_shares_the_assets_but_not_the_own_instances()
    {
        var scene = new Scene();
        var r = scene.CreateObject("a").AddComponent<MeshRenderer>();
        r.sharedMesh = Mesh.Strip("water", 2);
        // Read only for its effect: the source now has an own mesh that the copy must not take
        // over.
        _ = r.Mesh;
        var copy = scene.Instantiate(r.Object).GetComponent<MeshRenderer>()!;
        Assert.Same(r.sharedMesh, copy.sharedMesh);
        Assert.Same(r.sharedMesh, copy.ActiveMesh);
    }

    [Fact]
    public void Command_lists_attach_at_events_and_are_removed_together()
    {
        var scene = new Scene();
        var camera = scene.CreateObject("cam").AddComponent<Camera>();
        var list = new RenderCommandList("Water Effect");
        // A size of -1 means the full camera size; -2 means half of it, so 640 × 360 resolves to
        // 320 × 180.
        list.GetTemporaryTarget("_MainRender", -1, -1);
        list.Copy(RenderTargetId.CameraTarget, "_MainRender");
        list.ReleaseTemporaryTarget("_MainRender");
        camera.AddCommandList(CameraEvent.AfterTransparent, list);
        // Attached to another event to show that CommandListsAt returns only the lists of the
        // event asked for.
        camera.AddCommandList(CameraEvent.AfterFinalPass, new RenderCommandList());

        Assert.Equal([list], camera.CommandListsAt(CameraEvent.AfterTransparent));
        Assert.Equal((640, 360), list.Commands[0].ResolveSize(640, 360));
        Assert.Equal((320, 180), (list.Commands[0] with { Width = -2, Height = -2 }).ResolveSize(640, 360));
        Assert.True(list.Commands[1].Source.IsCameraTarget);
        camera.RemoveAllCommandLists();
        Assert.Empty(camera.CommandLists);
    }
}
