using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Everything of a scene that draws, kept up to date by the components as they are enabled
/// and disabled, so the host walks plain lists each frame without searching or allocating.
/// Cameras are kept in ascending depth.
/// </summary>
public sealed class RenderRegistry : SceneSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<Light> _lights = new();
    private readonly List<ParticleEmitter> _emitters = new();
    private readonly List<TextMesh> _texts = new();
    private readonly List<Reflection> _reflections = new();

    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<MeshRenderer> Renderers => _renderers;

    public IReadOnlyList<Light> Lights => _lights;

    public IReadOnlyList<ParticleEmitter> Emitters => _emitters;

    public IReadOnlyList<TextMesh> Texts => _texts;

    /// <summary>The enabled camera tagged "MainCamera", else the first one drawing to the screen.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (var c in _cameras)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c.TargetTexture is null ? c : null;
            }

            return first;
        }
    }

    /// <summary>The first enabled light, which the host uses as the sun.</summary>
    public Light? Sun => _lights.Count > 0 ? _lights[0] : null;

    internal void Add(Camera camera)
    {
        if (_cameras.Contains(camera))
        {
            return;
        }

        var at = _cameras.Count;
        while (at > 0 && _cameras[at - 1].Depth > camera.Depth)
        {
            at--;
        }

        _cameras.Insert(at, camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(MeshRenderer renderer) => AddOnce(_renderers, renderer);

    internal void Remove(MeshRenderer renderer) => _renderers.Remove(renderer);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(ParticleEmitter emitter) => AddOnce(_emitters, emitter);

    internal void Remove(ParticleEmitter emitter) => _emitters.Remove(emitter);

    internal void Add(TextMesh text) => AddOnce(_texts, text);

    internal void Remove(TextMesh text) => _texts.Remove(text);

    internal void Add(Reflection reflection) => AddOnce(_reflections, reflection);

    internal void Remove(Reflection reflection) => _reflections.Remove(reflection);

    /// <summary>Puts the cameras back in depth order after a depth changed at run time, then places the mirror cameras.</summary>
    protected internal override void LateFrame()
    {
        SortCameras();
        for (var i = 0; i < _reflections.Count; i++)
        {
            _reflections[i].Place();
        }
    }

    private void SortCameras()
    {
        for (var i = 1; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            var j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }

            _cameras[j + 1] = c;
        }
    }

    private static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}
