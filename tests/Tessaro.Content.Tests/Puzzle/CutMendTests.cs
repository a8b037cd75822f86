using Tessaro.Cutting;
using Tessaro.Engine.Math;
using Tessaro.Engine.Rendering;
using Tessaro.Engine.Scene;
using Tessaro.Game;
using Tessaro.Testing;

namespace Tessaro.Content.Tests.Puzzle;

/// <summary>The cut's mends: bounded retries, directions rounded before cutting, replays accepted, hints of many materials.</summary>
public sealed class CutMendTests : IDisposable
{
    readonly TestGame game = new();
    readonly SliceModelController controller;

    public CutMendTests()
    {
        game.Restart();
        var player = new PuzzlePlayer(game);
        player.Open("fruit_apple");
        controller = player.Controller;
        controller.random = new Random(7);
    }

    public void Dispose() => game.Dispose();

    /// <summary>A root at the origin whose one mesh child is a unit box centred at <paramref name="centre"/>.</summary>
    static SceneObject BoxModel(Vec3 centre, float size = 1f)
    {
        var root = new SceneObject("fixture");
        var holder = new SceneObject("model", root.Transform);
        var v = new List<Vec3>();
        for (int i = 0; i < 8; i++) v.Add(centre + size * new Vec3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f));
        int[] tris =
        [
            0, 2, 1, 1, 2, 3, 4, 5, 6, 5, 7, 6, 0, 1, 4, 1, 5, 4,
            2, 6, 3, 3, 6, 7, 0, 4, 2, 2, 4, 6, 1, 3, 5, 3, 7, 5,
        ];
        var mesh = new Mesh("box") { Vertices = v.ToArray() };
        mesh.SetTriangles(tris, 0);
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        holder.AddComponent<MeshFilter>().Mesh = mesh;
        var material = new Material(Shader.Find(Shader.Diffuse));
        holder.AddComponent<MeshRenderer>().Materials = [material];
        holder.AddComponent<SliceablePiece>().SectionViewMaterial = new Material(Shader.Find(Shader.Diffuse));
        return root;
    }

    [Fact]
    public void PlanesThatMostlyMissAreRedrawnUntilTheCutIsDone()
    {
        // Planes through the origin miss a box three units away unless they nearly contain the x axis.
        controller.CutRandomObject(6, BoxModel(new Vec3(3, 0, 0)));
        Assert.Equal(6, controller.partsCut.Count);
        Assert.Equal(5, controller.cutRandomDirections.Count);
    }

    [Fact]
    public void ACutNoPlaneCanMakeEndsWithFewerPartsAndALogLineInsteadOfHanging()
    {
        // No plane of tenths through the origin comes near this point (1000a + 314b + 27c = 0 has no
        // solution with |a|, |b|, |c| <= 10 but zero), so every draw misses the box.
        controller.CutRandomObject(6, BoxModel(new Vec3(1000, 314, 27), 0.01f));
        Assert.Single(controller.partsCut);
        Assert.Equal(1, controller.maxPartSlice);
        Assert.Empty(controller.cutRandomDirections);
        Assert.True(game.Logged("no plane through part 0 was accepted"));
    }

    [Fact]
    public void EveryRecordedDirectionIsStoredExactlyAsItWasCutWith()
    {
        controller.CutRandomObject(8, BoxModel(Vec3.Zero));
        Assert.Equal(7, controller.cutRandomDirections.Count);
        var text = UltilsFuntion.ConvertListToString(controller.cutRandomDirections, ':');
        Assert.Equal(controller.cutRandomDirections, UltilsFuntion.ParseListVector3(text, ':'));
    }

    [Theory]
    [InlineData(0.57735f, -0.57735f, 0.57735f, 0.6f, -0.6f, 0.6f)]
    [InlineData(0.05f, 0.99874f, -0.0f, 0.1f, 1f, 0f)]
    [InlineData(-0.04f, -0.9f, 0.43f, 0f, -0.9f, 0.4f)]
    public void DirectionsAreRoundedToTenths(float x, float y, float z, float rx, float ry, float rz)
    {
        var r = SliceModelController.RoundDirection(new Vec3(x, y, z));
        Assert.Equal(new Vec3(rx, ry, rz), r);
        Assert.Equal(r, UltilsFuntion.ParseVector3(UltilsFuntion.FormatVector3(r)));
    }

    [Fact]
    public void AReplayedPlaneRefusedOnlyForSizeIsAccepted()
    {
        // Through the origin, x = 0 leaves a fifth of the box on one side: under the high threshold of two parts.
        var model = BoxModel(new Vec3(0.3f, 0, 0));
        controller.cutRandomDirections = [new Vec3(1, 0, 0)];
        Assert.True(controller.SetCutDataToObject(2, model));
        Assert.Equal(2, controller.partsCut.Count);
    }

    [Fact]
    public void AHintedPartWithMoreThanTwentyMaterialsGetsEveryColourBack()
    {
        var c = controller;
        int slot = Enumerable.Range(0, c.maxPartSlice).First(t => !c.steps.Contains(t));
        var renderer = c.partsCut[c.shuffleIndex[slot]].GetComponentInChildren<MeshRenderer>()!;
        var colours = Enumerable.Range(0, 25).Select(i => new Rgba(i / 25f, 0.5f, 1f - i / 25f, 1f)).ToArray();
        renderer.Materials = colours.Select(col => new Material(Shader.Find(Shader.Diffuse)) { Color = col }).ToArray();

        c.OnShowHint(slot);
        game.RunSeconds(0.5f);
        c.StopHint();

        Assert.Equal(colours, renderer.Materials.Select(m => m.Color));
        Assert.All(renderer.Materials, m => Assert.Equal(ShadeConfig.shader_legacy_diffuse, m.Shader.Name));
    }
}
