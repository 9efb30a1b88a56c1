using System.Numerics;
using Desktop.Album;
using Engine.Core;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel.Track;
using Kestrel.Vehicles.Roster;
using EngineCamera = Engine.Rendering.Camera;

namespace Desktop.Tests.Album;

/// <summary>
/// The album is drawn once per test class (and once more at the lowest graphics level): every
/// picture is there, the cars' tyres show from the side, and the sun's shadows fall the right way.
/// </summary>
public sealed class AlbumTests : IClassFixture<AlbumTests.Drawn>, IClassFixture<AlbumTests.DrawnAtLowest>
{
    private readonly Drawn _album;
    private readonly DrawnAtLowest _lowest;

    public AlbumTests(Drawn album, DrawnAtLowest lowest)
    {
        _album = album;
        _lowest = lowest;
    }

    public static TheoryData<string> Cars => new(VehicleRoster.Load([]).Where(d => d.Kind == VehicleKind.Car).Select(d => d.Name));

    public static TheoryData<string> Tracks => new(TrackCatalog.Load().Tracks.Select(t => t.SceneName));

    [SkippableFact]
    public void Every_track_and_every_vehicle_has_its_pictures()
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        Assert.True(_album.ExitCode == 0, _album.Output);
        var expected = TrackCatalog.Load().Tracks.SelectMany(t => new[] { "grid", "corner", "finish" }.Select(v => Path.Combine("tracks", $"{t.SceneName}-{v}.png")))
            .Concat(VehicleRoster.Load([]).SelectMany(d => new[] { "front", "side", "rear" }.Select(v => Path.Combine("vehicles", $"{d.Name}-{v}.png"))));
        foreach (var file in expected)
        {
            Assert.True(File.Exists(Path.Combine(_album.Folder, file)), $"{file} missing:\n{_album.Output}");
        }
    }

    /// <summary>Seen from the side, the disc of each wheel is tyre and rim, not the body's paint hiding it.</summary>
    [SkippableTheory]
    [MemberData(nameof(Cars))]
    public void From_the_side_each_wheel_shows_tyre_and_rim_rather_than_paint(string name)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var definition = VehicleRoster.Load([]).Single(d => d.Name == name);
        var shot = PngImage.Load(Path.Combine(_album.Folder, "vehicles", name + "-side.png"));
        var view = AlbumRunner.VehicleViewsOf(definition).Single(v => v.Name == "side");
        var camera = new SceneObject("Check Camera").AddComponent<EngineCamera>();
        camera.FieldOfView = AlbumRunner.FieldOfView;
        camera.Transform.SetPositionAndRotation(view.Eye, Rotation.LookRotation(view.LookAt - view.Eye));
        var aspect = shot.Width / (float)shot.Height;
        (int X, int Y) Pixel(Vector3 p)
        {
            var v = camera.WorldToViewportPoint(p, aspect);
            return ((int)(v.X * shot.Width), (int)(v.Y * shot.Height));
        }

        var b = definition.Body;
        var w = definition.Wheels;
        var door = Pixel(new Vector3(b.Width / 2f, b.GroundClearance + b.Height * 0.4f, 0f));
        var paint = shot[door.X, door.Y];
        Assert.True(Math.Abs(paint.R - paint.B) + Math.Abs(paint.G - paint.B) > 40, $"the door sample {Pixels.Describe(paint)} is not paint: the view has moved");
        foreach (var axle in new[] { w.Wheelbase / 2f, -w.Wheelbase / 2f })
        {
            var centre = Pixel(new Vector3(w.Track / 2f + w.Width / 2f, w.Radius, axle));
            var edge = Pixel(new Vector3(w.Track / 2f + w.Width / 2f, w.Radius * 1.8f, axle));
            var r = (int)(Math.Abs(centre.Y - edge.Y) / 0.8f * 0.8f);
            var disc = 0;
            var painted = 0;
            for (var y = centre.Y - r; y <= centre.Y + r; y += 2)
            {
                for (var x = centre.X - r; x <= centre.X + r; x += 2)
                {
                    if ((x - centre.X) * (x - centre.X) + (y - centre.Y) * (y - centre.Y) > r * r)
                    {
                        continue;
                    }

                    disc++;
                    painted += Pixels.Near(shot[x, y], (paint.R, paint.G, paint.B), 28) ? 1 : 0;
                }
            }

            Assert.True(disc > 100, $"the wheel at {axle} m is {disc} samples: too small to judge");
            Assert.True(painted < disc / 10, $"{name}: {painted} of {disc} samples of the wheel at {axle} m are paint {Pixels.Describe(paint)}");
        }
    }

    /// <summary>Clouds are the near-white in the upper sky: neither the sky's gradient nor the scenery up there is that white.</summary>
    [SkippableTheory]
    [MemberData(nameof(Tracks))]
    public void Every_track_has_clouds_in_its_sky(string track)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var white = 0;
        foreach (var view in new[] { "grid", "corner", "finish" })
        {
            var shot = PngImage.Load(Path.Combine(_album.Folder, "tracks", $"{track}-{view}.png"));
            white += Pixels.Count(shot, 0, 0, shot.Width, shot.Height * 2 / 5, p => p.R > 228 && p.G > 228 && p.B > 228);
        }

        Assert.True(white > 1000, $"{track}: {white} cloud-white pixels in the upper sky of its three pictures");
    }

    /// <summary>
    /// Seen from behind on the sun's far side, the floor beside a car is darker at the default
    /// level than at the lowest (where only the soft patch under the car shades it), and that
    /// shade lies away from the sun: the map is drawn, looked up and aimed the right way.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Cars))]
    public void At_the_default_level_a_car_shades_the_floor_on_the_far_side_from_the_sun(string name)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        Assert.True(_lowest.ExitCode == 0, _lowest.Output);
        var file = Path.Combine("vehicles", name + "-rear.png");
        var shaded = PngImage.Load(Path.Combine(_album.Folder, file));
        var plain = PngImage.Load(Path.Combine(_lowest.Folder, file));
        var definition = VehicleRoster.Load([]).Single(d => d.Name == name);
        var view = AlbumRunner.VehicleViewsOf(definition).Single(v => v.Name == "rear");
        var camera = new SceneObject("Check Camera").AddComponent<EngineCamera>();
        camera.FieldOfView = AlbumRunner.FieldOfView;
        camera.Transform.SetPositionAndRotation(view.Eye, Rotation.LookRotation(view.LookAt - view.Eye));
        var aspect = shaded.Width / (float)shaded.Height;
        var away = Vector3.Normalize(AlbumRunner.VehicleSun with { Y = 0f });
        Vector3 Ground(int x, int y)
        {
            var (origin, direction) = camera.ViewportPointToRay(new Vector2(x / (float)shaded.Width, y / (float)shaded.Height), aspect);
            return (origin - direction * (origin.Y / direction.Y)) with { Y = 0f };
        }

        var floor = plain[shaded.Width / 2, shaded.Height - 8];
        var darker = 0;
        var onFarSide = 0;
        var sum = Vector3.Zero;
        for (var y = shaded.Height / 3; y < shaded.Height; y += 2)
        {
            for (var x = 0; x < shaded.Width; x += 2)
            {
                var lit = plain[x, y];
                if (!Pixels.Near(lit, (floor.R, floor.G, floor.B), 12) || shaded[x, y].G + 30 > lit.G)
                {
                    continue;
                }

                darker++;
                var g = Ground(x, y);
                onFarSide += Vector3.Dot(g, away) > 0f ? 1 : 0;
                sum += g;
            }
        }

        Assert.True(darker > 400, $"{name}: only {darker} samples of bare floor at the lowest level are shaded at the default");
        Assert.True(onFarSide > darker * 9 / 10, $"{name}: {onFarSide} of {darker} shaded samples lie on the far side from the sun");
        // The shade's middle lies the way the light travels, give or take what the car hides (a map mirrored across the car is 60 degrees off).
        var bearing = MathF.Acos(Vector3.Dot(Vector3.Normalize(sum), away)) * MathUtil.Rad2Deg;
        Assert.True(bearing < 40f, $"{name}: the shade's middle is {bearing:0} degrees off the way the light travels");
    }

    /// <summary>
    /// The road in front of the grid camera shows its aggregate: neighbouring pixels differ, where
    /// a flat colour (an untextured or unbound picture, missing texture coordinates) gives none.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Tracks))]
    public void The_road_in_front_of_the_grid_is_textured(string track)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        var shot = PngImage.Load(Path.Combine(_album.Folder, "tracks", $"{track}-grid.png"));
        var (x0, x1) = (shot.Width * 15 / 32, shot.Width * 17 / 32);
        var (y0, y1) = (shot.Height * 5 / 6, shot.Height * 59 / 60);
        var steps = 0.0;
        var count = 0;
        for (var y = y0; y < y1; y += 2)
        {
            for (var x = x0; x < x1; x++)
            {
                var (a, b) = (shot[x, y], shot[x + 1, y]);
                steps += (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B)) / 3.0;
                count++;
            }
        }

        Assert.True(steps / count > 0.8, $"{track}: neighbouring road pixels differ by {steps / count:0.00} on average: the road is flat");
    }

    /// <summary>
    /// The lowest level lights and hazes per corner, the others per pixel: on the flat-shaded
    /// ground near the camera (inside the haze) both must come out the same colour. Light or haze
    /// lost, doubled or turned the wrong way shifts these means by tens of levels.
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Tracks))]
    public void At_the_lowest_level_the_near_ground_is_lit_as_at_the_default_level(string track)
    {
        Skip.IfNot(GameProcess.HasDisplay, GameProcess.XvfbHint);
        Assert.True(_lowest.ExitCode == 0, _lowest.Output);
        foreach (var view in new[] { "grid", "corner" })
        {
            var file = Path.Combine("tracks", $"{track}-{view}.png");
            var (low, usual) = (NearGround(PngImage.Load(Path.Combine(_lowest.Folder, file))), NearGround(PngImage.Load(Path.Combine(_album.Folder, file))));
            Assert.True(Vector3.Distance(low, usual) < 4f, $"{track} {view}: the near ground averages {low} at the lowest level, {usual} at the default");
        }
    }

    /// <summary>The mean colour of the picture's lowest third.</summary>
    private static Vector3 NearGround(PngImage shot)
    {
        var sum = Vector3.Zero;
        var count = 0;
        for (var y = shot.Height * 2 / 3; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                var p = shot[x, y];
                sum += new Vector3(p.R, p.G, p.B);
                count++;
            }
        }

        return sum / count;
    }

    public sealed class Drawn : IDisposable
    {
        private readonly GameProcess _game = new();

        public Drawn()
        {
            Folder = Path.Combine(_game.Folder, "album");
            if (GameProcess.HasDisplay)
            {
                (ExitCode, Output) = _game.Run("--album", Folder);
            }
        }

        public string Folder { get; }

        public int ExitCode { get; }

        public string Output { get; } = string.Empty;

        public void Dispose() => _game.Dispose();
    }

    /// <summary>The same album at the lowest graphics level ("GraphicLevel" 0): no shadow map.</summary>
    public sealed class DrawnAtLowest : IDisposable
    {
        private readonly GameProcess _game = new();

        public DrawnAtLowest()
        {
            Folder = Path.Combine(_game.Folder, "album");
            if (GameProcess.HasDisplay)
            {
                Directory.CreateDirectory(_game.ConfigDir);
                var store = PreferenceStore.Open(ConfigLocation.PreferencesFile(_game.ConfigDir));
                store.SetInt("GraphicLevel", 0);
                store.Save();
                (ExitCode, Output) = _game.Run("--album", Folder);
            }
        }

        public string Folder { get; }

        public int ExitCode { get; }

        public string Output { get; } = string.Empty;

        public void Dispose() => _game.Dispose();
    }
}
