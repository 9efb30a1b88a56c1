using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Tests.Vehicles;
using Kestrel.Audio;
using Kestrel.Presentation.Sound;
using Kestrel.Track;
using Kestrel.Vehicles.Controllers;
using Kestrel.Vehicles.Roster;
using Kestrel.Vehicles.Sound;
using Kestrel.Vehicles.Surfaces;
using Kestrel.Vehicles.Wheels;

namespace Game.Tests.Sound;

public class TyreVoiceTests
{
    public static TheoryData<string> Vehicles => new(RosterFixture.Roster.Select(v => v.Name));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void Every_vehicle_has_one_tyre_voice_per_axle_between_its_wheels_and_no_skid_loop_per_wheel(string name)
    {
        var root = VehicleFactory.Build(RosterFixture.Definition(name), player: false);

        var voices = root.GetComponentsInChildren<TyreVoice>();
        Assert.Equal([TyreVoice.FrontObjectName, TyreVoice.RearObjectName], voices.Select(v => v.Name));
        Assert.True(voices[0].Transform.LocalPosition.Z > voices[1].Transform.LocalPosition.Z);
        var wheels = root.GetComponentsInChildren<WheelEffects>();
        Assert.Equal(wheels.Count, voices.Sum(v => v.Wheels.Count));
        Assert.All(wheels, w => Assert.True(w.HasSkidSound));
        Assert.All(wheels, w => Assert.Null(w.SceneObject.GetComponent<AudioSource>()));
        foreach (var voice in voices)
        {
            var middle = voice.Wheels.Aggregate(Vector3.Zero, (sum, w) => sum + w.Transform.LocalPosition) / voice.Wheels.Count;
            Assert.True(Vector3.Distance(middle, voice.Transform.LocalPosition) < 1e-3f, $"{voice.Name} at {voice.Transform.LocalPosition}, wheels' middle {middle}");
            Assert.Equal(1f, voice.Source!.SpatialBlend);
            Assert.True(voice.Source.Loop);
            Assert.Equal(TyreVoice.Glide, voice.Source.VolumeGlide);
        }
    }

    /// <summary>
    /// Left wheels on a grass strip, right wheels on the asphalt beside it (or the same ground
    /// under all four), rolling forward, then sliding sideways for a moment: each axle's voice
    /// plays the louder wheel's surface at that wheel's level, as a wheel's own loop did.
    /// </summary>
    [Theory]
    [InlineData("Grass", "Asphalt", 0f, "SkidGrass")]
    [InlineData("Sand", "Asphalt", 0f, "SkidSand")]
    [InlineData("Grass", "Grass", 0f, "SkidGrass")]
    [InlineData("Asphalt", "Asphalt", 0f, null)]
    [InlineData("Asphalt", "Asphalt", 7f, "Skid")]
    [InlineData("Dirt", "Dirt", 7f, "SkidGravel")]
    public void An_axle_voice_plays_the_louder_wheel_s_surface_at_its_level(string left, string right, float sideways, string? heard)
    {
        var (s, car, voices) = Rolling(left, right);
        if (sideways > 0f)
        {
            s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.TransformDirection(new Vector3(sideways, 0f, 9f));
            s.Frames(6);
        }

        foreach (var voice in voices)
        {
            var loudest = voice.Wheels.Max(w => w.SkidVolume);
            Assert.Equal(loudest, voice.Source!.Volume);
            if (heard is null)
            {
                Assert.True(voice.Source.HeardVolume < 0.05f, $"{voice.Name} heard at {voice.Source.HeardVolume:0.000} rolling straight on asphalt");
                continue;
            }

            Assert.Equal(heard, voice.Source.Clip!.Name);
            Assert.True(voice.Source.IsPlaying);
            Assert.Same(voice.Wheels.MaxBy(w => w.SkidVolume)!.SkidSound, voice.Source.Clip);

            // Off the road a rolling wheel sounds its surface at about half volume; sliding, above it.
            Assert.InRange(voice.Source.HeardVolume, sideways > 0f ? 0.6f : 0.45f, sideways > 0f ? 3f : 0.6f);
        }
    }

    /// <summary>The effects volume is one per process: a settings test that turned it down must not quiet this car's tyres.</summary>
    [Fact]
    public void An_effects_volume_a_finished_test_turned_down_does_not_quiet_the_next_car_s_tyres()
    {
        SoundSettings.SetEffectsVolume(0.2f);
        new RestoreSettingsAfterEachTestAttribute().After(typeof(TyreVoiceTests).GetMethod(nameof(An_axle_voice_plays_the_louder_wheel_s_surface_at_its_level))!);

        var (_, _, voices) = Rolling("Grass", "Grass");

        Assert.All(voices, v => Assert.InRange(v.Source!.HeardVolume, 0.45f, 0.6f));
    }

    [Fact]
    public void The_surface_changes_only_to_a_wheel_that_is_clearly_louder()
    {
        var (s, car, voices) = Rolling("Grass", "Asphalt");
        var switches = 0;
        var previous = voices.Select(v => v.Source!.Clip).ToArray();
        for (var i = 0; i < 60; i++)
        {
            // Slides of changing strength, so the grass and the asphalt wheel take turns to be louder.
            var sideways = 8f * MathF.Sin(i * 0.3f);
            s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.TransformDirection(new Vector3(sideways, 0f, 9f));
            s.Frames(1);
            for (var v = 0; v < voices.Count; v++)
            {
                var clip = voices[v].Source!.Clip;
                if (!ReferenceEquals(clip, previous[v]))
                {
                    switches++;
                    var gaining = voices[v].Wheels.Where(w => ReferenceEquals(w.SkidSound, clip)).Max(w => w.SkidVolume);
                    var losing = voices[v].Wheels.Where(w => ReferenceEquals(w.SkidSound, previous[v])).Select(w => w.SkidVolume).DefaultIfEmpty(0f).Max();
                    Assert.True(gaining > losing + TyreVoice.SurfaceSwitchMargin, $"{voices[v].Name} switched at {gaining:0.00} over {losing:0.00}");
                }

                previous[v] = clip;
            }
        }

        Assert.InRange(switches, 1, 20);
    }

    /// <summary>
    /// The test car with one ground under its left wheels and another under its right, each axle
    /// with its voice, rolling straight at 9 m/s long enough for the wheels to spin up.
    /// </summary>
    private static (VehicleScene Scene, CarController Car, IReadOnlyList<TyreVoice> Voices) Rolling(string left, string right)
    {
        SoundBank.Register();
        var s = new VehicleScene();
        RaceSurfaces.Add(s.Scene);
        s.Ground!.Material = TrackMaterials.For(Enum.Parse<TrackSurface>(right));
        var strip = s.Scene.CreateObject("Strip").AddComponent<MeshCollider>();
        strip.Material = TrackMaterials.For(Enum.Parse<TrackSurface>(left));
        Vector3 At(float x, float z) => new(x, 0.01f, z);
        strip.SetMesh([At(-3f, -300f), At(-0.23f, -300f), At(-0.23f, 300f), At(-3f, 300f)], [0, 1, 2, 0, 2, 3]);
        IReadOnlyList<TyreVoice> voices = [];
        var car = s.Car(configure: c => voices = TyreVoice.BuildAxles(c.FrontLeftWheelCollider!.Transform.Parent!.SceneObject));
        s.Frames(10);
        s.Host.BeforeFrame = () => car.Rigid!.Velocity = car.Transform.TransformDirection(new Vector3(0f, 0f, 9f));
        s.Frames(90);
        return (s, car, voices);
    }
}
