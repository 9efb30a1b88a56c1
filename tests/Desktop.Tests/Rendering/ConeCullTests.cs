using System.Numerics;
using Desktop.Rendering;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Desktop.Tests.Rendering;

/// <summary>The minimap's top-down view: what lies in its box is drawn, what lies outside or is too small to see is not.</summary>
public sealed class ConeCullTests
{
    private static readonly Mesh Car = MeshBuilder.Box(new Vector3(1.8f, 1.2f, 4.2f), "Car");
    private static readonly Mesh Finger = MeshBuilder.Box(new Vector3(0.07f, 0.02f, 0.03f), "Finger");

    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(85f, -85f, true)]
    [InlineData(91.5f, 0f, true)] // past the edge, but the car's corner still shows
    [InlineData(95f, 0f, false)]
    [InlineData(0f, -120f, false)]
    public void A_top_down_map_draws_what_overlaps_its_box(float x, float z, bool visible)
    {
        var cull = MapCull(0.35f);

        Assert.Equal(visible, cull.Visible(Car, Matrix4x4.CreateTranslation(40f + x, 0f, -10f + z)));
    }

    [Theory]
    [InlineData(0.35f, true)]
    [InlineData(1.5f, true)]
    [InlineData(4f, false)]
    public void A_top_down_map_leaves_out_parts_below_its_least_size(float leastPixels, bool carDrawn)
    {
        var cull = MapCull(leastPixels);

        Assert.False(cull.Visible(Finger, Matrix4x4.CreateTranslation(40f, 0f, -10f)));
        Assert.Equal(carDrawn, cull.Visible(Car, Matrix4x4.CreateTranslation(40f, 0f, -10f)));
    }

    /// <summary>The minimap's camera: 100 m over (40, -10), looking down, 90 m each way, 256 pixels.</summary>
    private static ConeCull MapCull(float mapLeastPixels)
    {
        var camera = new SceneObject("Minimap Camera").AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = 90f;
        camera.Transform.SetPositionAndRotation(new Vector3(40f, 100f, -10f), Rotation.Euler(90f, 0f, 0f));
        return new ConeCull(camera, 1f, 1000f, 256f, 4f, mapLeastPixels);
    }
}
