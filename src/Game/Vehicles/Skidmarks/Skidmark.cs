using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Skidmarks;

/// <summary>
/// Every skid mark of every vehicle in one dynamic mesh: a ring of <see cref="MaxMarks"/>
/// sections, each joined to the previous section of its mark by a quad. The oldest section is
/// overwritten first; the mesh is uploaded at most once per frame. A mark fades out under the
/// tyre at its live end and fades away with age; its material's texture softens its sides.
/// </summary>
public sealed class Skidmark : Component
{
    public const int MaxMarks = 1024;
    public const float MarkWidth = 0.35f;
    public const float GroundOffset = 0.02f;
    public const float MinDistance = 1f;
    public const float MinSqrDistance = MinDistance * MinDistance;

    /// <summary>
    /// A section further than this from the previous one starts a new mark: a respawned or
    /// teleported wheel must not draw a stripe across the track.
    /// </summary>
    public const float MaxLinkDistance = 10f;

    /// <summary>A section stays at full darkness this long (s), then fades out over <see cref="FadeTime"/>.</summary>
    public const float FadeAfter = 20f;

    public const float FadeTime = 20f;

    /// <summary>How often the age fade is brought up to date (s): the mesh is uploaded no more often than this for it.</summary>
    public const float FadeInterval = 0.25f;

    /// <summary>One slot of the ring.</summary>
    [Serializable]
    public sealed class MarkSection
    {
        public Vector3 Pos { get; set; }
        public Vector3 Normal { get; set; }
        public Vector4 Tangent { get; set; }
        public Vector3 Posl { get; set; }
        public Vector3 Posr { get; set; }
        public byte Intensity { get; set; }
        public int LastIndex { get; set; }
    }

    /// <summary>Draws the marks; its shader reads the vertex colour's alpha as the darkness.</summary>
    public Material? SkidmarksMaterial { get; set; }

    private int _markIndex;
    private MarkSection[] _skidmarks = [];
    private Mesh? _marksMesh;
    private MeshRenderer? _marksRenderer;
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Color[] _colors = [];
    private Vector2[] _uvs = [];
    private int[] _triangles = [];
    private float[] _born = [];
    private bool[] _continued = [];
    private bool[] _drawn = [];
    private float _nextFade;
    private bool _updated;

    /// <summary>Next ring slot to be written.</summary>
    public int MarkIndex => _markIndex;

    /// <summary>The ring (for inspection).</summary>
    public IReadOnlyList<MarkSection> Sections => _skidmarks;

    public Mesh? MarksMesh => _marksMesh;

    internal IReadOnlyList<Vector3> Vertices => _vertices;

    internal IReadOnlyList<Color> Colors => _colors;

    internal IReadOnlyList<int> Triangles => _triangles;

    protected override void Start() => EnsureCreated();

    /// <summary>
    /// Adds a mark section at a point of the ground and returns its ring index, or lastIndex
    /// when the point is too close to the previous section, or −1 for a negative intensity.
    /// </summary>
    public int AddSkidMark(Vector3 pos, Vector3 normal, float intensity, int lastIndex)
    {
        EnsureCreated();
        if (intensity > 1f)
        {
            intensity = 1f;
        }
        else if (!(intensity >= 0f))
        {
            return -1;
        }

        if (!MathUtil.IsFinite(pos) || !MathUtil.IsFinite(normal))
        {
            return -1;
        }

        if ((uint)lastIndex >= MaxMarks)
        {
            lastIndex = -1;
        }

        if (lastIndex != -1)
        {
            var distanceSq = Vector3.DistanceSquared(pos, _skidmarks[lastIndex].Pos);
            if (distanceSq < MinSqrDistance)
            {
                return lastIndex;
            }

            if (distanceSq > MaxLinkDistance * MaxLinkDistance)
            {
                lastIndex = -1;
            }
        }

        var section = _skidmarks[_markIndex];
        _born[_markIndex] = Time.Elapsed;
        _continued[_markIndex] = false;
        _drawn[_markIndex] = false;
        section.Pos = pos + normal * GroundOffset;
        section.Normal = normal;
        section.Intensity = (byte)(intensity * 255f);
        section.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var prev = _skidmarks[lastIndex];
            var side = MathUtil.SafeNormalize(Vector3.Cross(section.Pos - prev.Pos, normal));
            section.Posl = section.Pos + side * (MarkWidth * 0.5f);
            section.Posr = section.Pos - side * (MarkWidth * 0.5f);
            section.Tangent = new Vector4(side, 1f);
            _continued[lastIndex] = true;
            if (prev.LastIndex == -1)
            {
                // The first quad of a mark has zero length: the mark shows from its second section on.
                prev.Tangent = section.Tangent;
                prev.Posl = section.Pos + side * (MarkWidth * 0.5f);
                prev.Posr = section.Pos - side * (MarkWidth * 0.5f);
            }
        }

        UpdateSkidmarksMesh(_markIndex);
        var written = _markIndex;
        _markIndex = (_markIndex + 1) % MaxMarks;
        return written;
    }

    /// <summary>Empties the mesh (before a replay); the ring and its write position stay.</summary>
    public void ClearSkidmarks()
    {
        EnsureCreated();
        Array.Clear(_vertices);
        Array.Clear(_normals);
        Array.Clear(_tangents);
        Array.Clear(_colors);
        Array.Clear(_uvs);
        Array.Clear(_triangles);
        Array.Clear(_drawn);
        _updated = true;
    }

    protected override void LateUpdate()
    {
        if (!Screen.IsShown)
        {
            return;
        }

        if (Time.Elapsed >= _nextFade)
        {
            _nextFade = Time.Elapsed + FadeInterval;
            Recolour();
        }

        if (!_updated || _marksMesh is null || !Screen.IsShown)
        {
            return;
        }

        _updated = false;
        _marksMesh.MarkChanged();
    }

    private void UpdateSkidmarksMesh(int m)
    {
        var section = _skidmarks[m];
        if (section.LastIndex == -1)
        {
            return;
        }

        var prev = _skidmarks[section.LastIndex];
        var v = m * 4;
        _vertices[v] = prev.Posl;
        _vertices[v + 1] = prev.Posr;
        _vertices[v + 2] = section.Posl;
        _vertices[v + 3] = section.Posr;
        _normals[v] = prev.Normal;
        _normals[v + 1] = prev.Normal;
        _normals[v + 2] = section.Normal;
        _normals[v + 3] = section.Normal;
        _tangents[v] = prev.Tangent;
        _tangents[v + 1] = prev.Tangent;
        _tangents[v + 2] = section.Tangent;
        _tangents[v + 3] = section.Tangent;
        var prevColour = ColourOf(section.LastIndex, Time.Elapsed);
        var colour = ColourOf(m, Time.Elapsed);
        _colors[v] = prevColour;
        _colors[v + 1] = prevColour;
        _colors[v + 2] = colour;
        _colors[v + 3] = colour;
        if (prev.LastIndex != -1)
        {
            // The previous section is no longer the live end: its own quad darkens to its far end.
            _colors[section.LastIndex * 4 + 2] = prevColour;
            _colors[section.LastIndex * 4 + 3] = prevColour;
        }
        _uvs[v] = new Vector2(0f, 0f);
        _uvs[v + 1] = new Vector2(1f, 0f);
        _uvs[v + 2] = new Vector2(0f, 1f);
        _uvs[v + 3] = new Vector2(1f, 1f);
        _drawn[m] = true;
        var t = m * 6;
        _triangles[t] = v;
        _triangles[t + 1] = v + 2;
        _triangles[t + 2] = v + 1;
        _triangles[t + 3] = v + 2;
        _triangles[t + 4] = v + 3;
        _triangles[t + 5] = v + 1;
        _updated = true;
    }

    /// <summary>
    /// A section's darkness: none at a mark's live end (the newest section, under the tyre), its
    /// intensity while young, then less and less until it is gone.
    /// </summary>
    private Color ColourOf(int m, float now)
    {
        if (!_continued[m])
        {
            return new Color(0f, 0f, 0f, 0f);
        }

        var fade = Math.Clamp(1f - (now - _born[m] - FadeAfter) / FadeTime, 0f, 1f);
        return new Color(0f, 0f, 0f, _skidmarks[m].Intensity / 255f * fade);
    }

    /// <summary>Brings every quad's darkness up to its sections' ages; the mesh is marked only when one changed.</summary>
    private void Recolour()
    {
        var now = Time.Elapsed;
        for (var m = 0; m < _skidmarks.Length; m++)
        {
            if (!_drawn[m])
            {
                continue;
            }

            var last = _skidmarks[m].LastIndex;
            var v = m * 4;
            var near = ColourOf(last, now);
            var far = ColourOf(m, now);
            if (_colors[v] != near || _colors[v + 2] != far)
            {
                _colors[v] = near;
                _colors[v + 1] = near;
                _colors[v + 2] = far;
                _colors[v + 3] = far;
                _updated = true;
            }
        }
    }

    /// <summary>The ring, the mesh arrays and the renderer, once; the mesh keeps these arrays for good.</summary>
    private void EnsureCreated()
    {
        if (_marksMesh is not null)
        {
            return;
        }

        _skidmarks = new MarkSection[MaxMarks];
        for (var i = 0; i < MaxMarks; i++)
        {
            _skidmarks[i] = new MarkSection();
        }

        _vertices = new Vector3[MaxMarks * 4];
        _normals = new Vector3[MaxMarks * 4];
        _tangents = new Vector4[MaxMarks * 4];
        _colors = new Color[MaxMarks * 4];
        _uvs = new Vector2[MaxMarks * 4];
        _triangles = new int[MaxMarks * 6];
        _born = new float[MaxMarks];
        _continued = new bool[MaxMarks];
        _drawn = new bool[MaxMarks];
        _marksMesh = new Mesh("Skidmarks") { IsDynamic = true };
        _marksMesh.SetData(_vertices, _triangles, _normals, _uvs, _colors);
        _marksRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        _marksRenderer.Mesh = _marksMesh;
        if (SkidmarksMaterial is not null)
        {
            _marksRenderer.Material = SkidmarksMaterial;
        }
    }
}
