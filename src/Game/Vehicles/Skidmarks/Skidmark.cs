using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Rendering;

namespace Kestrel;

/// <summary>
/// Every skid mark of every vehicle in one dynamic mesh: a ring of <see cref="MAX_MARKS"/>
/// sections, each joined to the previous section of its mark by a quad. The oldest section is
/// overwritten first; the mesh is uploaded at most once per frame.
/// </summary>
public sealed class Skidmark : Component
{
    public const int MAX_MARKS = 1024;
    public const float MARK_WIDTH = 0.35f;
    public const float GROUND_OFFSET = 0.02f;
    public const float MIN_DISTANCE = 1f;
    public const float MIN_SQR_DISTANCE = MIN_DISTANCE * MIN_DISTANCE;

    /// <summary>
    /// A section further than this from the previous one starts a new mark: a respawned or
    /// teleported wheel must not draw a stripe across the track.
    /// </summary>
    public const float MAX_LINK_DISTANCE = 10f;

    /// <summary>One slot of the ring.</summary>
    [Serializable]
    public sealed class MarkSection
    {
        public Vector3 Pos;
        public Vector3 Normal;
        public Vector4 Tangent;
        public Vector3 Posl;
        public Vector3 Posr;
        public byte Intensity;
        public int LastIndex;
    }

    /// <summary>Draws the marks; its shader reads the vertex colour's alpha as the darkness.</summary>
    public Material? skidmarksMaterial;

    private int markIndex;
    private MarkSection[] skidmarks = [];
    private Mesh? marksMesh;
    private MeshRenderer? marksRenderer;
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector4[] tangents = [];
    private Color[] colors = [];
    private Vector2[] uvs = [];
    private int[] triangles = [];
    private bool updated;

    /// <summary>Next ring slot to be written.</summary>
    public int MarkIndex => markIndex;

    /// <summary>The ring (for inspection).</summary>
    public IReadOnlyList<MarkSection> Sections => skidmarks;

    public Mesh? MarksMesh => marksMesh;

    internal IReadOnlyList<Vector3> Vertices => vertices;

    internal IReadOnlyList<Color> Colors => colors;

    internal IReadOnlyList<int> Triangles => triangles;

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

        if ((uint)lastIndex >= MAX_MARKS)
        {
            lastIndex = -1;
        }

        if (lastIndex != -1)
        {
            var distanceSq = Vector3.DistanceSquared(pos, skidmarks[lastIndex].Pos);
            if (distanceSq < MIN_SQR_DISTANCE)
            {
                return lastIndex;
            }

            if (distanceSq > MAX_LINK_DISTANCE * MAX_LINK_DISTANCE)
            {
                lastIndex = -1;
            }
        }

        var section = skidmarks[markIndex];
        section.Pos = pos + normal * GROUND_OFFSET;
        section.Normal = normal;
        section.Intensity = (byte)(intensity * 255f);
        section.LastIndex = lastIndex;
        if (lastIndex != -1)
        {
            var prev = skidmarks[lastIndex];
            var side = MathUtil.SafeNormalize(Vector3.Cross(section.Pos - prev.Pos, normal));
            section.Posl = section.Pos + side * (MARK_WIDTH * 0.5f);
            section.Posr = section.Pos - side * (MARK_WIDTH * 0.5f);
            section.Tangent = new Vector4(side, 1f);
            if (prev.LastIndex == -1)
            {
                // The first quad of a mark has zero length: the mark shows from its second section on.
                prev.Tangent = section.Tangent;
                prev.Posl = section.Pos + side * (MARK_WIDTH * 0.5f);
                prev.Posr = section.Pos - side * (MARK_WIDTH * 0.5f);
            }
        }

        UpdateSkidmarksMesh(markIndex);
        var written = markIndex;
        markIndex = (markIndex + 1) % MAX_MARKS;
        return written;
    }

    /// <summary>Empties the mesh (before a replay); the ring and its write position stay.</summary>
    public void ClearSkidmarks()
    {
        EnsureCreated();
        Array.Clear(vertices);
        Array.Clear(normals);
        Array.Clear(tangents);
        Array.Clear(colors);
        Array.Clear(uvs);
        Array.Clear(triangles);
        updated = true;
    }

    protected override void LateUpdate()
    {
        if (!updated || marksMesh is null || !Screen.IsShown)
        {
            return;
        }

        updated = false;
        marksMesh.MarkChanged();
    }

    private void UpdateSkidmarksMesh(int m)
    {
        var section = skidmarks[m];
        if (section.LastIndex == -1)
        {
            return;
        }

        var prev = skidmarks[section.LastIndex];
        var v = m * 4;
        vertices[v] = prev.Posl;
        vertices[v + 1] = prev.Posr;
        vertices[v + 2] = section.Posl;
        vertices[v + 3] = section.Posr;
        normals[v] = prev.Normal;
        normals[v + 1] = prev.Normal;
        normals[v + 2] = section.Normal;
        normals[v + 3] = section.Normal;
        tangents[v] = prev.Tangent;
        tangents[v + 1] = prev.Tangent;
        tangents[v + 2] = section.Tangent;
        tangents[v + 3] = section.Tangent;
        var prevColour = new Color(0f, 0f, 0f, prev.Intensity / 255f);
        var colour = new Color(0f, 0f, 0f, section.Intensity / 255f);
        colors[v] = prevColour;
        colors[v + 1] = prevColour;
        colors[v + 2] = colour;
        colors[v + 3] = colour;
        uvs[v] = new Vector2(0f, 0f);
        uvs[v + 1] = new Vector2(1f, 0f);
        uvs[v + 2] = new Vector2(0f, 1f);
        uvs[v + 3] = new Vector2(1f, 1f);
        var t = m * 6;
        triangles[t] = v;
        triangles[t + 1] = v + 2;
        triangles[t + 2] = v + 1;
        triangles[t + 3] = v + 2;
        triangles[t + 4] = v + 3;
        triangles[t + 5] = v + 1;
        updated = true;
    }

    /// <summary>The ring, the mesh arrays and the renderer, once; the mesh keeps these arrays for good.</summary>
    private void EnsureCreated()
    {
        if (marksMesh is not null)
        {
            return;
        }

        skidmarks = new MarkSection[MAX_MARKS];
        for (var i = 0; i < MAX_MARKS; i++)
        {
            skidmarks[i] = new MarkSection();
        }

        vertices = new Vector3[MAX_MARKS * 4];
        normals = new Vector3[MAX_MARKS * 4];
        tangents = new Vector4[MAX_MARKS * 4];
        colors = new Color[MAX_MARKS * 4];
        uvs = new Vector2[MAX_MARKS * 4];
        triangles = new int[MAX_MARKS * 6];
        marksMesh = new Mesh("Skidmarks") { IsDynamic = true };
        marksMesh.SetData(vertices, triangles, normals, uvs, colors);
        marksRenderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        marksRenderer.Mesh = marksMesh;
        if (skidmarksMaterial is not null)
        {
            marksRenderer.Material = skidmarksMaterial;
        }
    }
}
