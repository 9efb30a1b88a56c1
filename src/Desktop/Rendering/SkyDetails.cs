using System.Numerics;
using Engine.Mathematics;
using Engine.Rendering;
using Raylib_cs;
using EngineCamera = Engine.Rendering.Camera;
using EngineColor = Engine.Mathematics.Color;
using Texture2D = Raylib_cs.Texture2D;

namespace Desktop.Rendering;

/// <summary>
/// The sun disc and the clouds painted over the sky gradient, before the scene: both lie
/// infinitely far, so they turn with the view and never move closer. Soft spots from one
/// texture, so raylib batches the lot into a draw or two.
/// </summary>
internal static class SkyDetails
{
    /// <summary>Each cloud is a few overlapping puffs: (across, up, size) as shares of its width; up is upwards.</summary>
    private static readonly Vector3[] Puffs =
    [
        new(0f, 0.05f, 0.55f),
        new(-0.3f, -0.02f, 0.4f),
        new(0.3f, 0f, 0.45f),
        new(-0.1f, 0.18f, 0.35f),
        new(0.16f, 0.14f, 0.3f),
    ];

    public static void Draw(EngineCamera camera, RenderRegistry registry, RenderEnvironment environment, Engine.Widgets.Rect px, Texture2D soft)
    {
        if (camera.Orthographic)
        {
            return;
        }

        var aspect = px.Width / px.Height;
        var pixelsPerDegree = px.Height * 0.5f / MathF.Tan(camera.FieldOfView * MathUtil.Deg2Rad * 0.5f) * MathUtil.Deg2Rad;
        var clouds = environment.Clouds;
        for (var i = 0; i < clouds.Count; i++)
        {
            var cloud = clouds[i];
            var height = MathF.Asin(Math.Clamp(cloud.Direction.Y, -1f, 1f)) * MathUtil.Rad2Deg;
            // Low clouds sit in the haze and take on the horizon's colour.
            var tint = EngineColor.Lerp(environment.SkyHorizonColor.WithAlpha(environment.CloudColor.A), environment.CloudColor, 0.45f + height / 40f);
            var width = cloud.Width * pixelsPerDegree;
            if (Place(camera, cloud.Direction, aspect, px, width) is not { } centre)
            {
                continue;
            }

            var squash = cloud.Height / cloud.Width * 2.2f;
            foreach (var puff in Puffs)
            {
                var size = puff.Z * width;
                Spot(soft, centre + new Vector2(puff.X * width, -puff.Y * width * squash * 0.5f), size, size * squash, tint);
            }
        }

        if (environment.SunDiscSize > 0f && registry.Sun is { } sun)
        {
            var towards = -sun.Transform.Forward;
            var disc = environment.SunDiscSize * pixelsPerDegree;
            if (towards.Y > 0f && Place(camera, towards, aspect, px, disc * 4f) is { } at)
            {
                var glow = new EngineColor(1f, 0.96f, 0.82f, 0.35f);
                Spot(soft, at, disc * 4f, disc * 4f, glow);
                Spot(soft, at, disc * 1.6f, disc * 1.6f, new EngineColor(1f, 0.98f, 0.9f, 1f));
                Spot(soft, at, disc * 1.2f, disc * 1.2f, new EngineColor(1f, 1f, 0.96f, 1f));
            }
        }

        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Where a direction lands on the picture, or null when it is behind the eye or a margin off the picture.</summary>
    private static Vector2? Place(EngineCamera camera, Vector3 direction, float aspect, Engine.Widgets.Rect px, float margin)
    {
        var p = camera.WorldToViewportPoint(camera.Transform.Position + direction * 1000f, aspect);
        if (p.Z <= 0f)
        {
            return null;
        }

        // A mirror's picture is flipped left to right.
        var x = px.X + (camera.Mirrored ? 1f - p.X : p.X) * px.Width;
        var y = px.Y + p.Y * px.Height;
        if (x < px.X - margin || x > px.X + px.Width + margin || y < px.Y - margin || y > px.Y + px.Height + margin)
        {
            return null;
        }

        return new Vector2(x, y);
    }

    private static void Spot(Texture2D soft, Vector2 centre, float width, float height, EngineColor colour)
    {
        var source = new Rectangle(0f, 0f, soft.Width, soft.Height);
        var target = new Rectangle(centre.X - width * 0.5f, centre.Y - height * 0.5f, width, height);
        Raylib.DrawTexturePro(soft, source, target, Vector2.Zero, 0f, Convert.ToRaylib(colour));
    }
}
