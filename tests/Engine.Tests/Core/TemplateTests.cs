/*
 * Checks that JSON templates become object trees with typed component fields, and that bad values
 * and missing content are reported instead of thrown. TemplateReader.Read takes the text, a file
 * name for its messages and a list it adds errors to, and still returns an object when a field is
 * bad. The last test goes through Resources on a temporary folder, using the same Car text. Tuned
 * has one field for each kind of value the reader must convert.
 */
using System.Numerics;
using Engine.Content;
using Engine.Core;
using Engine.Mathematics;

namespace Engine.Tests.Core;

public class TemplateTests
{
    /// <summary>
    /// The component type is named in reflection form, with + before a nested class, so renaming or
    /// moving Tuned breaks the text. The wheel path starts at the template's root and names an
    /// object declared later in the text, so it can only be resolved once the children exist.
    /// </summary>
    private const string Car = """
        {
          "name": "Roadster", "tag": "Player",
          "components": [
            { "type": "Engine.Tests.Core.TemplateTests+Tuned", "topSpeed": 55.5, "gears": 6, "drive": "Rear",
              "tint": "#FF000080", "offset": [0, 0.5, 1], "ratios": [3.2, 2.1], "wheel": "@Body/WheelFL",
              "extra": { "grip": 1.25 } }
          ],
          "children": [
            { "name": "Body", "position": [0, 1, 0], "rotation": [0, 90, 0],
              "children": [ { "name": "WheelFL", "active": false } ] }
          ]
        }
        """;

    public enum Drive
    {
        /// <summary>
        /// Rear comes first and so has the value 0, the default of an unset Drive field. The bad
        /// value test relies on this order.
        /// </summary>
        Rear,
        Front,
    }

    [Fact]
    public void A_template_sets_fields_references_and_the_object_tree()
    {
        var errors = new List<string>();
        var t = TemplateReader.Read(Car, "roadster.json", errors);

        Assert.Empty(errors);
        var tuned = t.GetComponent<Tuned>()!;
        Assert.Equal("Player", t.Tag);
        Assert.Equal(55.5f, tuned.TopSpeed);
        Assert.Equal(6, tuned.Gears);
        Assert.Equal(Drive.Rear, tuned.Drive);
        // The colour text runs red, green, blue, alpha: the last pair, 80 in hex, is 128, hence an
        // alpha of 128 / 255.
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), tuned.Tint);
        Assert.Equal(new Vector3(0, 0.5f, 1), tuned.Offset);
        Assert.Equal([3.2f, 2.1f], tuned.Ratios);
        Assert.Equal(1.25f, tuned.Extra.Grip);
        Assert.Same(t.Transform.Find("Body/WheelFL"), tuned.Wheel);
        Assert.False(tuned.Wheel!.SceneObject.ActiveSelf);
        Assert.True(Rotation.Angle(Rotation.Euler(0, 90, 0), t.Transform.Find("Body")!.LocalRotation) < 0.01f);
    }

    /// <summary>
    /// Each row breaks one field in one way: wrong letter case, a number in place of an enum name,
    /// a fraction for an int, text for a float, a path that leads nowhere and a field that does not
    /// exist.
    /// </summary>
    [Theory]
    [InlineData("\"drive\": \"rear\"", "drive")]
    [InlineData("\"drive\": \"1\"", "drive")]
    [InlineData("\"gears\": 6.5", "gears")]
    [InlineData("\"topSpeed\": \"fast\"", "topSpeed")]
    [InlineData("\"wheel\": \"@Nowhere\"", "wheel")]
    [InlineData("\"colour\": 3", "colour")]
    public void Bad_values_are_reported_by_file_and_field(string field, string name)
    {
        var json = $$"""{ "name": "X", "components": [ { "type": "Engine.Tests.Core.TemplateTests+Tuned", {{field}} } ] }""";
        var errors = new List<string>();

        var t = TemplateReader.Read(json, "x.json", errors);

        var error = Assert.Single(errors);
        Assert.Contains("x.json", error);
        Assert.Contains(name, error);
        // The component survives the bad field and Drive keeps its default. Had "1" been accepted
        // as a number, this would be Front.
        Assert.Equal(Drive.Rear, t.GetComponent<Tuned>()!.Drive);
    }

    [Fact]
    public void Templates_come_from_the_content_folder_and_missing_ones_warn()
    {
        var dir = Directory.CreateTempSubdirectory("content-").FullName;
        // ContentRoot is static and shared with other tests, so the old value is put back in the
        // finally block even when an assertion fails.
        var old = Resources.ContentRoot;
        try
        {
            Directory.CreateDirectory(Path.Combine(dir, "PlayerVehicles"));
            File.WriteAllText(Path.Combine(dir, "PlayerVehicles", "Roadster.json"), Car);
            File.WriteAllText(Path.Combine(dir, "RacerNames.txt"), "Ada\nBo\n");
            Resources.ContentRoot = dir;

            Assert.Equal(["PlayerVehicles/Roadster"], Resources.ListTemplates("PlayerVehicles"));
            Assert.NotNull(Resources.LoadTemplate("PlayerVehicles/Roadster"));
            Assert.Equal("Ada\nBo\n", Resources.LoadText("RacerNames"));
            // Capture starts after the successful loads, so the two warnings counted below belong
            // to the two missing names.
            using var log = Diagnostics.Log.Capture();
            Assert.Null(Resources.LoadTemplate("PlayerVehicles/Nope"));
            Assert.Null(Resources.LoadText("Nope"));
            Assert.Equal(2, log.Messages(Diagnostics.LogLevel.Warning).Count());
        }
        finally
        {
            Resources.ContentRoot = old;
            Directory.Delete(dir, recursive: true);
        }
    }

    [Serializable]
    public sealed class Extra
    {
        public float Grip;
    }

    public sealed class Tuned : Component
    {
        public float TopSpeed;
        public int Gears;
        public Drive Drive;
        public Color Tint;
        public Vector3 Offset;
        public List<float> Ratios = new();
        public Transform? Wheel;
        public Extra Extra = new();
    }
}
