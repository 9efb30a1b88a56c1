using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Kestrel.Shell;
using Tamarind;
using Tamarind.Networks;

namespace Game.Tests.Shell;

/// <summary>A headless loop whose scene holds the ad orchestrator over simulated networks; disposing destroys what lives for the whole run.</summary>
internal sealed class ShellFixture : IDisposable
{
    public const float Frame = 0.02f;

    public ShellFixture(AdSettings? settings = null, Action<Scene>? extra = null, bool withAds = true)
    {
        PreferenceStore.Current = PreferenceStore.InMemory();
        Networks = new AdNetworks(settings ?? new AdSettings { LoadSeconds = 0.1f, CloseAfterSeconds = 1f }, ["Auroch", "Copperfield Park"]);
        Loop = new GameLoop();
        Host = new HeadlessHost(Loop, Frame);
        Loop.Scenes.Register("Shell", scene =>
        {
            if (withAds)
            {
                ShellScenes.BuildAdsManager(scene, Networks);
            }

            extra?.Invoke(scene);
        });
        Loop.Scenes.Load("Shell");
        Host.RunFrames(1);
    }

    public GameLoop Loop { get; }

    public HeadlessHost Host { get; }

    public AdNetworks Networks { get; }

    public MyPkgManager Ads => MyPkgManager.Instance!;

    public DisplayAdController Display => DisplayAdController.Instance!;

    /// <summary>Runs until the loads asked for so far have answered.</summary>
    public void Settle(float seconds = 1.5f) => Host.RunSeconds(seconds);

    /// <summary>Lets the shown full-screen ad run its time, then closes it.</summary>
    public void WatchToTheEnd()
    {
        Host.RunSeconds(Networks.Settings.CloseAfterSeconds + 0.1f);
        Networks.Stage.Close();
        Host.RunFrames(2);
    }

    public void Dispose()
    {
        foreach (var root in Loop.Scene.Roots.ToList())
        {
            Loop.Scene.Destroy(root);
        }

        Host.RunFrames(1);
    }
}
