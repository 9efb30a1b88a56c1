/*
 * Checks the collision callbacks by dropping a crate onto the ground and then moving it away. An
 * Impacts component on each body records what it is told, so the test can compare both sides of
 * the same contact. The order matters: 120 steps let the crate land and rest before the figures
 * are read, and only then is it moved to see the exit.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class CollisionCallbackTests
{
    private sealed class Impacts : Component
    {
        public readonly List<float> EnterSpeeds = new();
        public int ContactPoints;
        public float DeepestSeparation;
        public Vector3 Normal;
        public int Stays;
        public int Exits;
        public string? Other;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            EnterSpeeds.Add(collision.RelativeVelocity.Length());
            ContactPoints = collision.ContactCount;
            Other = collision.SceneObject.Name;
        }

        protected internal override void OnCollisionStay(Collision collision)
        {
            Stays++;
            // Reset on each call, so after the run the field holds the deepest contact of the
            // latest step and not of the whole landing.
            DeepestSeparation = 0f;
            foreach (var c in collision.Contacts)
            {
                DeepestSeparation = MathF.Min(DeepestSeparation, c.Separation);
                Normal = c.Normal;
            }
        }

        protected internal override void OnCollisionExit(Collision collision) => Exits++;
    }

    [Fact]
    public void Landing_reports_the_impact_speed_and_contacts_then_exit_when_lifted()
    {
        var t = new PhysicsTestScene();
        var ground = t.FlatGround();
        var groundImpacts = ground.SceneObject.AddComponent<Impacts>();
        var box = t.Box("Crate", new Vector3(0f, 5.5f, 0f), Vector3.One);
        var impacts = box.SceneObject.AddComponent<Impacts>();
        t.Steps(120);

        // The crate rests for many steps, yet enter must come once: continued contact is reported
        // as stay.
        Assert.Single(impacts.EnterSpeeds);
        Assert.InRange(impacts.EnterSpeeds[0], 8.5f, 10.5f);
        Assert.InRange(impacts.ContactPoints, 1, 16);
        Assert.Equal("Ground", impacts.Other);
        Assert.Equal("Crate", groundImpacts.Other);
        Assert.True(impacts.Stays > 10);
        Assert.InRange(impacts.DeepestSeparation, -0.05f, 0f);
        // Each side gets the normal from its own point of view, up for the crate and down for the
        // ground.
        Assert.True(impacts.Normal.Y > 0.99f, $"the crate is pushed up: {impacts.Normal}");
        Assert.True(groundImpacts.Normal.Y < -0.99f, $"the ground is pushed down: {groundImpacts.Normal}");

        box.Transform.Position = new Vector3(0f, 10f, 0f);
        // At a height of 10 the crate cannot fall back in three steps, so no second contact
        // disturbs the exit counts.
        t.Steps(3);
        Assert.Equal(1, impacts.Exits);
        Assert.Equal(1, groundImpacts.Exits);
    }
}
