using Desktop.Hosting;

namespace Desktop.Support;

/// <summary>The scenes that check the host on known pictures, added beside the game's own for <c>--scene</c>.</summary>
public static class CheckScenes
{
    public static void Register()
    {
        Startup.AddScene(SandboxScene.Name, SandboxScene.Build);
        Startup.AddScene(PhysicsSandboxScene.Name, PhysicsSandboxScene.Build);
        Startup.AddScene(WidgetCheckScene.Name, WidgetCheckScene.Build);
        Startup.AddScene(BlendCheckScene.Name, BlendCheckScene.Build);
        Startup.AddScene(RenderCheckScene.Name, RenderCheckScene.Build);
        Startup.AddScene(ReflectionCheckScene.Name, ReflectionCheckScene.Build);
        Startup.AddScene(VehicleShowroom.SceneName, VehicleShowroom.Build);
    }
}
