/*
 * Pins down the contract of Raycast and RaycastAll: which fields a hit carries, how the mask, the
 * ignored body and the trigger flag filter, how hits are ordered, and what useless input returns.
 * Scenes use round positions so that each expected distance can be worked out by hand. Several
 * tests cast before any step has run, so colliders must be visible to rays as soon as they are in
 * the scene.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    [Fact]
    public void Ray_reports_point_normal_distance_collider_material_and_object()
    {
        var t = new PhysicsTestScene();
        var ground = t.FlatGround(y: 1f);
        ground.Material = new PhysicsMaterial("Gravel", 0.5f);
        // The material is set after the mesh was built, and Refresh comes before the ray that must
        // report it.
        ground.Refresh();

        Assert.True(t.World.Raycast(new Vector3(2f, 11f, 3f), new Vector3(0f, -1f, 0f), out var hit, 20f));

        Assert.Equal(10f, hit.Distance, 2);
        Assert.Equal(1f, hit.Point.Y, 2);
        Assert.Equal(1f, Vector3.Dot(hit.Normal, Vector3.UnitY), 3);
        Assert.Same(ground, hit.Collider);
        Assert.Equal("Gravel", hit.Material?.Name);
        Assert.Same(ground.SceneObject, hit.SceneObject);
        // The ground is 10 below the origin, so a ray of length 9 ends one unit short.
        Assert.False(t.World.Raycast(new Vector3(2f, 11f, 3f), -Vector3.UnitY, out _, 9f));
        // The plane is 6 above this origin and well within reach, yet the ray misses: triangles
        // facing up aren't hit from below.
        Assert.False(t.World.Raycast(new Vector3(2f, -5f, 3f), Vector3.UnitY, out _, 20f));
    }

    [Fact]
    public void Mask_skips_other_layers_and_ignore_skips_the_own_body()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        t.World.Gravity = Vector3.Zero;
        var self = t.Box("Self", new Vector3(0f, 2f, 0f), Vector3.One);
        var other = t.Box("Other", new Vector3(0f, 5f, 0f), Vector3.One);
        var layer = Layers.Register("Obstacles");
        other.SceneObject.Layer = layer;
        var origin = new Vector3(0f, 2f, 0f);

        // The origin is the centre of Self, so a ray that starts inside a body reports that body
        // unless it is ignored.
        Assert.True(t.World.Raycast(origin, Vector3.UnitY, out var hit, 10f));
        Assert.Same(self.SceneObject, hit.SceneObject);
        Assert.True(t.World.Raycast(origin, Vector3.UnitY, out hit, 10f, ignore: self));
        Assert.Same(other.SceneObject, hit.SceneObject);
        // The lower face of Other is at 5 - 0.5 = 4.5, and the ray starts at 2.
        Assert.Equal(2.5f, hit.Distance, 2);
        // A layer number is a bit position in the mask; clearing that one bit removes Other, and
        // with Self ignored nothing is left above.
        Assert.False(t.World.Raycast(origin, Vector3.UnitY, out _, 10f, layerMask: ~(1 << layer), ignore: self));
        Assert.True(t.World.Raycast(origin, -Vector3.UnitY, out hit, 10f, layerMask: 1 << Layers.Default, ignore: self));
        Assert.Equal(2f, hit.Distance, 2);
    }

    [Fact]
    public void Ray_all_lists_every_hit_nearest_first_and_triggers_only_on_request()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        t.World.Gravity = Vector3.Zero;
        // The far box is added first, so the expected order can't come from the order of creation.
        t.Box("Far", new Vector3(0f, 0f, 20f), Vector3.One);
        t.Box("Near", new Vector3(0f, 0f, 10f), Vector3.One);
        var zone = t.Scene.CreateObject("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 5f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        var hits = new List<RaycastHit>();

        Assert.Equal(2, t.World.RaycastAll(new Vector3(0f, 0f, 0f), Vector3.UnitZ, hits, 50f));
        Assert.Equal("Near", hits[0].SceneObject?.Name);
        Assert.Equal("Far", hits[1].SceneObject?.Name);
        Assert.Equal(19.5f, hits[1].Distance, 2);
        Assert.Equal(19.5f, hits[1].Point.Z, 2);

        // The zone is nearer than both boxes, so it becomes the first hit once triggers count.
        Assert.True(t.World.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 50f, hitTriggers: true));
        Assert.Same(trigger, hit.Collider);
        // The list still holds two hits from before, but the result is 3 and not 5: it counts this
        // call's hits only.
        Assert.Equal(3, t.World.RaycastAll(Vector3.Zero, Vector3.UnitZ, hits, 50f, hitTriggers: true));
    }

    [Fact]
    public void Vertical_rays_on_grid_lines_of_a_terrain_still_hit()
    {
        var t = new PhysicsTestScene();
        // Eleven samples over 10 units give cells one unit wide, so each whole-number ray below
        // falls exactly on a corner shared by several triangles, where rounding could make all of
        // them reject it.
        var data = new TerrainData(11, new Vector3(10f, 5f, 10f));
        t.Scene.CreateObject("Terrain").AddComponent<TerrainCollider>().TerrainData = data;
        var misses = 0;
        for (var x = 1; x < 10; x++)
        {
            for (var z = 1; z < 10; z++)
            {
                if (!t.World.Raycast(new Vector3(x, 3f, z), -Vector3.UnitY, out _, 10f))
                {
                    misses++;
                }
            }
        }

        Assert.Equal(0, misses);
    }

    [Fact]
    public void Zero_direction_or_distance_hits_nothing()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        Assert.False(t.World.Raycast(new Vector3(0f, 1f, 0f), Vector3.Zero, out _, 10f));
        Assert.False(t.World.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitY, out _, 0f));
        // A NaN origin must also come back as a plain miss and not as an exception or a false hit.
        Assert.False(t.World.Raycast(new Vector3(float.NaN, 1f, 0f), -Vector3.UnitY, out _, 10f));
    }
}
