using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Kestrel;
using Kestrel.Audio;
using Kestrel.Presentation.Sound;
using Kestrel.Track;

namespace Game.Tests.Sound;

public class TrackAmbienceTests
{
    /// <summary>Each shipped track's beds: a crowd per run of stands and the surroundings its file places.</summary>
    [Theory]
    [InlineData("CopperfieldPark", new[] { "Crowd" })]
    [InlineData("HarbourSpeedway", new[] { "Crowd", "Harbour", "Harbour" })]
    [InlineData("RidgebackHills", new[] { "HillWind", "HillWind", "HillWind" })]
    public void Each_track_sounds_its_surroundings_from_beside_the_track(string sceneName, string[] beds)
    {
        SoundBank.Register();
        var track = TrackCatalog.Load().Find(sceneName)!;
        var geometry = TrackGeometry.Build(track.Definition, track.Line);
        var scene = new GameLoop(0.02f).Scene;
        var sources = new List<AudioSource>();
        TrackAmbience.Add(scene, geometry).GetComponentsInChildren(sources);

        Assert.Equal(beds, sources.Select(s => s.Clip!.Name));
        Assert.All(sources, s => Assert.True(s.IsPlaying && s.Loop && s.SpatialBlend == 1f && s.Volume > 0f));
        Assert.Equal(sources.Count, sources.Select(s => s.Time).Distinct().Count());
        foreach (var source in sources)
        {
            // Off the road: further from the centre line than its barriers, but not far out in the country.
            var nearest = Enumerable.Range(0, track.Line.Count).Min(k => Vector3.Distance(track.Line[k].Position, source.Transform.Position));
            Assert.InRange(nearest, track.Definition.RoadWidth / 2f, 120f);
        }
    }
}
