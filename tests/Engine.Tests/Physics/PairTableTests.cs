/*
 * Checks that the pair table of a new world starts at its small size and grows once many crates
 * lie close together, without losing contacts on the way.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public class PairTableTests
{
    [Fact]
    public void A_new_world_starts_with_the_small_pair_table_and_it_grows_for_a_crowd()
    {
        var t = new PhysicsTestScene();
        t.FlatGround();
        t.Steps(1);
        Assert.Equal(PairTable.SmallSlots, t.World.JitterWorld.DynamicTree.HashSetInfo.TotalSize);

        // A tight stack of crates: far more touching pairs than the small table holds.
        var crates = new List<Rigidbody>();
        for (var i = 0; i < 400; i++)
        {
            // Integer division makes layers of 8 by 8 with 0.01 gaps: crate 100 gets column 4, row
            // 12 % 8 = 4 and layer 1, at height 1.51.
            crates.Add(t.Box($"Crate{i}", new Vector3(i % 8 * 1.01f, 0.5f + i / 64 * 1.01f, i / 8 % 8 * 1.01f), Vector3.One));
        }

        t.Steps(50);
        Assert.True(t.World.CandidatePairCount > PairTable.SmallSlots / 2, $"only {t.World.CandidatePairCount} pairs");
        Assert.True(t.World.JitterWorld.DynamicTree.HashSetInfo.TotalSize > PairTable.SmallSlots);
        // Contacts lost during growth would let crates fall through the ground.
        Assert.All(crates, c => Assert.InRange(c.Transform.Position.Y, 0.4f, 8f));
    }
}
