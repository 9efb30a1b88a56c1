/*
 * Drives a simulated car over named ground materials and past a wall, and checks the volume, pitch
 * and play state of its rolling and scraping sounds. Rolling builds the scene, the car and both
 * sound components; Hold then forces a velocity for a number of frames and samples a value after
 * each. The barrier test installs its own frame hook instead, because it has to move the listener
 * along with the car.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Vehicles;
using Kestrel.Audio;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Sound;
using Kestrel.Vehicles.Surfaces;

namespace Game.Tests.Sound;

public class RoadNoiseTests
{

    /// <summary>
    /// The player flag decides whether the noise is built with a wind layer; a rival's Wind stays
    /// null.
    /// </summary>
    private static (VehicleScene Scene, CarController Car, RoadNoise Noise, BarrierScrape Scrape) Rolling(string ground, bool player = true)
    {
        // Registered before the car is built, so clips requested by name can be answered from the
        // bank.
        SoundBank.Register();
        var s = new VehicleScene();
        var table = s.Scene.CreateObject("Surfaces").AddComponent<SurfaceManager>();
        table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface { PhysicMaterial = new PhysicsMaterial("Asphalt"), AllowSkidmark = true });
        table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface { PhysicMaterial = new PhysicsMaterial("Kerb"), AllowSkidmark = true });
        table.PhysicMaterialSurfaces.Add(new SurfaceManager.PhysicMaterialSurface
        {
            PhysicMaterial = new PhysicsMaterial("Grass"), SurfaceType = SurfaceManager.SurfaceType.OffRoad, IsPenaltySurface = true,
        });
        // A new material that shares a name with a table entry but is not the same instance, so
        // finding the surface cannot depend on reference equality.
        s.Ground!.Material = new PhysicsMaterial(ground);
        RoadNoise? noise = null;
        BarrierScrape? scrape = null;
        // The configure callback fills both locals while Car runs, which is what makes the
        // null-forgiving return below valid.
        var car = s.Car(configure: c =>
        {
            var root = c.FrontLeftWheelCollider!.Transform.Parent!.SceneObject;
            noise = RoadNoise.Build(root, wind: player);
            scrape = BarrierScrape.Build(root);
        });
        s.Frames(10);
        return (s, car, noise!, scrape!);
    }

    /// <summary>
    /// Takes the velocity in the car's own axes and returns one sample per frame, taken after that
    /// frame has run.
    /// </summary>
    private static float[] Hold(VehicleScene s, CarController car, Vector3 velocity, int frames, Func<float> watch)
    {
        // Set again before each frame, so drag, tyre forces or a turn of the body cannot carry the
        // car away from the wanted speed.
        s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.TransformDirection(velocity);
        var seen = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            s.Frames(1);
            seen[i] = watch();
        }

        s.Host.BeforeFrame = null;
        return seen;
    }

    /// <summary>
    /// The Kerb row at 2 m/s separates the layers: the kerb loop already plays while roar and wind
    /// are still under their thresholds.
    /// </summary>
    [Theory]
    [InlineData("Asphalt", 0f, false, false, false)]
    [InlineData("Asphalt", 30f, true, false, true)]
    [InlineData("Kerb", 30f, true, true, true)]
    [InlineData("Kerb", 2f, false, true, false)]
    public void The_rolling_layers_follow_speed_and_ground(string ground, float speed, bool roar, bool kerb, bool wind)
    {
        var (s, car, noise, _) = Rolling(ground);
        Hold(s, car, Vector3.UnitZ * speed, 60, () => 0f);

        Assert.Equal(roar, noise.Roar!.IsPlaying && noise.Roar.Volume > 0.05f);
        Assert.Equal(kerb, noise.Kerb!.IsPlaying);
        Assert.Equal(wind, noise.Wind!.IsPlaying && noise.Wind.Volume > 0.02f);
        if (kerb)
        {
            // The pitch may stray 3% either way from what RoadNoiseMix gives for this speed.
            Assert.InRange(noise.Kerb.Pitch, 0.97f * RoadNoiseMix.KerbPitch(speed), 1.03f * RoadNoiseMix.KerbPitch(speed));
        }
    }

    [Fact]
    public void Off_the_road_the_tyre_roar_gives_way_to_the_surface_s_own_loop()
    {
        var (road, roadCar, onRoad, _) = Rolling("Asphalt");
        var (grass, grassCar, onGrass, _) = Rolling("Grass");
        Hold(road, roadCar, Vector3.UnitZ * 25f, 60, () => 0f);
        Hold(grass, grassCar, Vector3.UnitZ * 25f, 60, () => 0f);

        Assert.True(onGrass.Roar!.Volume < 0.5f * onRoad.Roar!.Volume, $"roar on grass {onGrass.Roar.Volume:0.000} vs road {onRoad.Roar.Volume:0.000}");
        // An implication: if the wheel has a skid sound, its effects must also want to emit. A
        // wheel without one passes.
        Assert.True(!grassCar.Wheels[0].Effects.HasSkidSound || grassCar.Wheels[0].Effects.ShouldEmit);
    }

    [Fact]
    public void Levels_glide_in_and_out_instead_of_jumping_and_rivals_carry_no_wind()
    {
        var (s, car, noise, _) = Rolling("Kerb", player: false);
        var rising = Hold(s, car, Vector3.UnitZ * 30f, 40, () => noise.Kerb!.Volume);
        var target = RoadNoiseMix.KerbGain(30f, 1f);

        Assert.Null(noise.Wind);
        // Three bounds describe the glide: the first frame stays under 30% of the target, the last
        // of 40 lies between 95% and 101% of it, and no single frame rises by more than 20%. A
        // level set in one step would break the first.
        Assert.True(rising[0] < 0.3f * target, $"first frame {rising[0]:0.000} of {target:0.000}");
        Assert.InRange(rising[^1], 0.95f * target, 1.01f * target);
        for (var i = 1; i < rising.Length; i++)
        {
            Assert.True(rising[i] - rising[i - 1] <= 0.2f * target, $"frame {i} jumps from {rising[i - 1]:0.000} to {rising[i]:0.000}");
        }
    }

    /// <summary>
    /// The first row grinds; each other row changes one condition, namely no speed, a material that
    /// is no barrier, or ears 200 m behind.
    /// </summary>
    [Theory]
    [InlineData("Barrier", 20f, 6f, true)]
    [InlineData("Barrier", 0f, 6f, false)]
    [InlineData("Asphalt", 20f, 6f, false)]
    [InlineData("Barrier", 20f, 200f, false)]
    public void Running_along_a_barrier_grinds_within_earshot_until_the_barrier_ends(string material, float speed, float earsBehind, bool grinds)
    {
        var (s, car, _, scrape) = Rolling("Asphalt");

        // A wall 30 m long, brushing the car's right flank.
        var wall = s.Scene.CreateObject("Wall").AddComponent<MeshCollider>();
        wall.Material = new PhysicsMaterial(material);
        Vector3 At(float z, float y) => new(0.95f, y, z);
        // The quad stands at x = 0.95 from z = -5 to z = 30. Its two triangles are listed again
        // with reversed winding, so the wall has a face towards either side.
        wall.SetMesh([At(-5f, 0f), At(30f, 0f), At(30f, 2f), At(-5f, 2f)], [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
        var ears = s.Scene.CreateObject("Camera").AddComponent<AudioListener>();
        // This hook stays installed for the later 100 frames too, which carries the moving car
        // beyond the wall.
        s.Host.BeforeFrame = () =>
        {
            car.Rigid!.Velocity = Vector3.UnitZ * speed;
            ears.Transform.Position = car.Transform.Position + new Vector3(0f, 2f, -earsBehind);
        };
        var loudest = 0f;
        for (var i = 0; i < 40; i++)
        {
            s.Frames(1);
            loudest = MathF.Max(loudest, scrape.Source!.Volume);
        }

        Assert.Equal(grinds, loudest > 0.3f);
        if (grinds)
        {
            // Slide has to come out near the 20 m/s driven along the wall, and the source has to
            // sit at the wall's x of 0.95, not at the car's centre.
            Assert.InRange(scrape.Slide, 18f, 21f);
            Assert.InRange(scrape.Source!.Transform.Position.X, 0.9f, 1f);
        }

        // Past the wall's end the grinding fades out and the loop stops.
        s.Frames(100);
        Assert.Equal(0f, scrape.Slide);
        Assert.False(scrape.Source!.IsPlaying);
    }
}
