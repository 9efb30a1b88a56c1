/*
 * Checks that a terrain collider finds the right paint layer under a world point and holds up a
 * box on its height field. The tests share Fixture, which builds a sloping terrain away from the
 * origin, so world points must be turned into terrain space first.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class TerrainTests
{
    private static (PhysicsTestScene Scene, TerrainCollider Terrain, TerrainLayer[] Layers) Fixture()
    {
        var t = new PhysicsTestScene();
        var data = new TerrainData(33, new Vector3(64f, 10f, 32f));
        data.SetHeights((x, z) => 0.05f * x);
        var layers = new[] { new TerrainLayer { Name = "Grass" }, new TerrainLayer { Name = "Sand" }, new TerrainLayer { Name = "Mud" } };
        data.SetLayers(layers, 4, 2);
        // The arguments are the sample's column and row, the layer and its weight. Sample (3, 1)
        // has a clear winner in layer 2, while (0, 1) is a tie between layers 0 and 1.
        data.SetAlpha(3, 1, 0, 0.3f);
        data.SetAlpha(3, 1, 1, 0.3f);
        data.SetAlpha(3, 1, 2, 0.4f);
        data.SetAlpha(0, 1, 0, 0.5f);
        data.SetAlpha(0, 1, 1, 0.5f);
        var obj = t.Scene.CreateObject("Terrain");
        obj.Transform.Position = new Vector3(-10f, 2f, -5f);
        var terrain = obj.AddComponent<TerrainCollider>();
        terrain.TerrainData = data;
        return (t, terrain, layers);
    }

    /// <summary>
    /// The terrain spans X from -10 to 54 and Z from -5 to 27. Point (45, 20) is (55, 25) in
    /// terrain space, sample (3, 1), where 0.4 beats 0.3; (500, 500) is clamped to the same sample.
    /// At (-9, 20) the tie goes to the lower index.
    /// </summary>
    [Theory]
    [InlineData(-10f, -5f, 0)]
    [InlineData(45f, 20f, 2)]
    [InlineData(500f, 500f, 2)]
    [InlineData(-9f, 20f, 0)]
    [InlineData(-300f, 20f, 0)]
    [InlineData(10f, -100f, 0)]
    public void Dominant_layer_comes_from_the_one_splat_sample_under_the_point_clamped_at_edges(float x, float z, int expected)
    {
        var (_, terrain, _) = Fixture();
        Assert.Equal(expected, terrain.DominantLayerIndex(new Vector3(x, 0f, z)));
    }

    [Fact]
    public void Surface_weights_read_every_layer_of_the_sample()
    {
        var (_, terrain, layers) = Fixture();
        Span<float> weights = stackalloc float[4];
        // The buffer has room for four weights, but the result is the number of layers, 3.
        Assert.Equal(3, terrain.SurfaceWeights(new Vector3(50f, 0f, 26f), weights));
        Assert.Equal(0.3f, weights[0]);
        Assert.Equal(0.4f, weights[2]);
        Assert.Same(layers[2], terrain.DominantLayer(new Vector3(50f, 0f, 26f)));
        Assert.Same(layers[0], terrain.DominantLayer(new Vector3(0f, 0f, 0f)));
    }

    [Fact]
    public void Box_rests_on_the_height_field()
    {
        var (t, terrain, _) = Fixture();
        var box = t.Box("Box", new Vector3(10f, 8f, 5f), Vector3.One, mass: 5f);
        box.AngularDrag = 2f;
        t.Steps(150);

        var ground = terrain.SampleHeight(new Vector3(10f, 0f, 5f));
        // World X 10 is 20 along the terrain, and the object itself stands at 2, so the ground is
        // at 3.
        Assert.Equal(2f + 0.05f * 20f, ground, 3);
        // The height is sampled at the starting point; with a slope of 0.05 the box could slide 2
        // units and change height by only 0.1.
        Assert.InRange(box.Transform.Position.Y - ground, 0.4f, 0.6f);
    }
}
