using System.Numerics;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Told every camera pass and mesh draw the scene renderer makes, with the GPU handles it used:
/// the frame-rate bench replays them with plain raylib calls to weigh the host's own cost.
/// </summary>
internal interface IDrawRecorder
{
    void BeginFrame();

    /// <param name="target">The render texture drawn into, or null for the screen.</param>
    void BeginCamera(RenderTexture2D? target, Vector4 viewport, Matrix4x4 projection, Matrix4x4 view);

    void Draw(Raylib_cs.Mesh mesh, Color color, Texture2D texture, bool unlit, bool doubleSided, bool seeThrough, Matrix4x4 model);

    void EndFrame();
}
