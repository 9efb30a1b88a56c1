/*
 * Checks how wheels find the surface they stand on, and what follows for skidding, skid marks and
 * the penalty flag. A contact is matched by physics material name, or on terrain by the layer with
 * the largest weight, against a SurfaceManager table placed in the scene. Tests set the ground or
 * terrain up first, then add the car and run frames, because the wheel effects are updated by the
 * running loop.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Physics;
using Engine.Rendering;
using Kestrel;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Sound;
using Kestrel.Vehicles.Surfaces;
using Kestrel.Vehicles.Wheels;

namespace Game.Tests.Vehicles;

public class SurfaceTests
{
    [Theory]
    [InlineData("Grass", "Grass", true)]
    [InlineData("Grass", "Grass (Instance)", true)]
    [InlineData("Grass", "Grass (Instance) (Instance)", true)]
    [InlineData("Grass", "Grass2", false)]
    [InlineData("Grass", "grass", false)]
    [InlineData("Grass (Instance)", "Grass", false)]
    public void Material_names_match_with_the_copy_suffix_removed(string table, string contact, bool matches) =>
        Assert.Equal(matches, MaterialNames.Matches(table, contact));

    /// <summary>
    /// Builds a table with two opposite entries: Road allows marks and has no penalty, Verge is
    /// off-road with a penalty.
    /// </summary>
    private static (VehicleScene Scene, SurfaceManager Table) SceneWithTable()
    {
        var s = new VehicleScene();
        var table = s.Scene.CreateObject("Surfaces").AddComponent<SurfaceManager>();
        table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface
        {
            SurfaceName = "Road", PhysicMaterial = new PhysicsMaterial("Asphalt"), AllowSkidmark = true,
        });
        table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface
        {
            SurfaceName = "Verge", PhysicMaterial = new PhysicsMaterial("Grass"), SurfaceType = SurfaceManager.SurfaceType.OffRoad,
            IsPenaltySurface = true,
        });
        return (s, table);
    }

    /// <summary>The penalty steers the car, so a headless race (nothing shown, nothing heard) finds it too.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_car_on_a_copied_grass_material_stands_on_a_penalty_surface(bool watchedAndHeard)
    {
        var (s, _) = SceneWithTable();
        // Named like a runtime copy, so the Verge entry is found only if the suffix is ignored.
        s.Ground!.Material = new PhysicsMaterial("Grass (Instance)");
        var car = s.Car();
        // These two settings are static, so they are saved here and restored in the finally block,
        // even when a frame throws. Otherwise they would leak into other tests.
        var shown = Screen.IsShown;
        var heard = AudioOutput.IsHeard;
        Screen.IsShown = watchedAndHeard;
        AudioOutput.IsHeard = watchedAndHeard;
        try
        {
            // The car starts 0.3 m up; 20 frames, or 0.4 s, let the wheels reach the ground.
            s.Frames(20);
        }
        finally
        {
            Screen.IsShown = shown;
            AudioOutput.IsHeard = heard;
        }

        Assert.True(car.Wheels[3].Effects.WheelOnPenaltySurface);
        Assert.True(car.OnPenaltySurface);
        Assert.Equal("Grass (Instance)", car.Wheels[0].Effects.CurrentPhysicMaterial!.Name);
    }

    [Fact]
    public void On_asphalt_the_last_matched_surface_allows_marks_and_gives_no_penalty()
    {
        var (s, _) = SceneWithTable();
        var car = s.Car();
        s.Frames(20);

        Assert.False(car.OnPenaltySurface);
        Assert.True(car.Wheels[0].Effects.UseSkidmarks);
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(4f, false)]
    public void An_off_road_surface_makes_a_moving_wheel_with_a_skid_source_skid_by_itself(float speed, bool skids)
    {
        var (s, _) = SceneWithTable();
        s.Ground!.Material = new PhysicsMaterial("Grass");
        // Gives a skid source to the rear left wheel only. The callback runs after the wheels are
        // made but before the controller is attached, so the colliders can be used here. The rear
        // right wheel stays without a source for comparison.
        var car = s.Car(configure: c => TyreVoice.Build(c.RearLeftWheelCollider!.Transform.Parent!.SceneObject, TyreVoice.RearObjectName, [c.RearLeftWheelCollider!.SceneObject.GetComponent<WheelEffects>()!]));
        s.Frames(20);
        // Sets the velocity again before every frame, so friction cannot carry the car across the
        // speed limit under test, which lies between 4 and 6 m/s.
        s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.Forward * speed;
        s.Frames(3);

        var rear = car.Wheels[2].Effects;
        Assert.Equal(skids, rear.ShouldEmit);
        Assert.False(car.Wheels[3].Effects.ShouldEmit, "a wheel without a skid source follows its slip only");
        // The volume is checked only in the skidding case; at 4 m/s the first half makes this
        // true.
        Assert.True(!skids || rear.SkidVolume >= 0.5f);
    }

    [Fact]
    public void Without_a_surface_table_the_wheels_do_no_surface_work_but_still_stiffen_their_grip()
    {
        var s = new VehicleScene();
        s.Ground!.Material = new PhysicsMaterial("Grass");
        var car = s.Car();
        s.Frames(5);

        Assert.Null(car.Wheels[0].Effects.CurrentPhysicMaterial);
        // The stiffer sideways grip comes from the wheel effects and must not depend on a table
        // being present.
        Assert.Equal(WheelEffects.SidewaysStiffness, car.FrontLeftWheelCollider!.SidewaysFriction.Stiffness);
    }

    /// <summary>
    /// Makes a 100 by 100 m terrain whose weights are given as [sample along x, layer]. The map is
    /// one sample deep in z, so only x decides which weights apply.
    /// </summary>
    private static TerrainCollider Terrain(VehicleScene s, TerrainLayer[] layers, float[,] weights)
    {
        var data = new TerrainData(33, new Vector3(100f, 10f, 100f));
        var samples = weights.GetLength(0);
        data.SetLayers(layers, samples, 1);
        for (var x = 0; x < samples; x++)
        {
            for (var l = 0; l < layers.Length; l++)
            {
                data.SetAlpha(x, 0, l, weights[x, l]);
            }
        }

        var terrain = s.Scene.CreateObject("Terrain").AddComponent<TerrainCollider>();
        terrain.TerrainData = data;
        return terrain;
    }

    [Fact]
    public void The_dominant_layer_is_the_first_with_the_largest_weight_and_lookups_clamp_to_the_map()
    {
        var s = new VehicleScene(ground: false);
        TerrainLayer grass = new() { Name = "Grass" }, sand = new() { Name = "Sand" }, gravel = new() { Name = "Gravel" };
        // Two samples split the width: x = 10 reads the first, where gravel leads with 0.4, and x
        // = 80 the second, where grass and sand tie at 0.5 and the earlier layer wins.
        var terrain = Terrain(s, [grass, sand, gravel], new float[,] { { 0.3f, 0.3f, 0.4f }, { 0.5f, 0.5f, 0f } });

        Assert.Same(gravel, WheelEffects.DominantLayer(terrain, new Vector3(10f, 0f, 50f)));
        Assert.Same(grass, WheelEffects.DominantLayer(terrain, new Vector3(80f, 0f, 50f)));
        Assert.Same(grass, WheelEffects.DominantLayer(terrain, new Vector3(100f, 0f, 100f)));
        // Positions off the terrain take the nearest sample: x = 250 reads the last one, x = -30
        // the first.
        Assert.Same(grass, WheelEffects.DominantLayer(terrain, new Vector3(250f, 0f, -40f)));
        Assert.Same(gravel, WheelEffects.DominantLayer(terrain, new Vector3(-30f, 0f, 50f)));
    }

    [Fact]
    public void A_car_on_the_terrain_takes_the_surface_of_the_dominant_layer_under_it()
    {
        var s = new VehicleScene(ground: false);
        TerrainLayer grass = new() { Name = "Grass" }, sand = new() { Name = "Sand" };
        var terrain = Terrain(s, [grass, sand], new float[,] { { 0.2f, 0.8f }, { 1f, 0f } });
        // The car stands at x = 0, which is 25 m into the moved terrain and so in the first
        // sample, where sand leads with 0.8.
        terrain.Transform.Position = new Vector3(-25f, 0f, -50f);
        var table = s.Scene.CreateObject("Surfaces").AddComponent<SurfaceManager>();
        table.TerrainSurfaceTypes.Add(new SurfaceManager.TerrainSurface { Texture = grass, AllowSkidmark = true });
        table.TerrainSurfaceTypes.Add(new SurfaceManager.TerrainSurface { Texture = sand, IsPenaltySurface = true });
        var car = s.Car();
        s.Frames(20);

        Assert.Same(sand, car.Wheels[3].Effects.CurrentTexture);
        Assert.True(car.OnPenaltySurface);
        Assert.False(car.Wheels[3].Effects.UseSkidmarks);
    }
}
