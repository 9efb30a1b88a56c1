using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;
using Engine.Rendering;

namespace Kestrel.Vehicles.Effects;

/// <summary>
/// Sparks where the body strikes or grinds along a barrier or a wall: a burst on the hit, a
/// trickle each step while it scrapes. Drawing only: the emitter draws from its own random
/// numbers, so no race runs differently, and nothing is emitted when nobody watches.
/// </summary>
public sealed class ImpactSparks : Component
{
    /// <summary>Closing speed for a burst, and sliding speed for a trickle (m/s).</summary>
    public const float HitSpeed = 4f;

    public const float ScrapeSpeed = 6f;

    public const int BurstCount = 16;

    public const int ScrapeCount = 2;

    /// <summary>A contact whose normal rises less than this is a wall, not the ground under the body.</summary>
    public const float WallSteepness = 0.6f;

    public ParticleEmitter? Emitter { get; set; }

    /// <summary>The sparks and their emitter on a vehicle.</summary>
    public static ImpactSparks AddTo(SceneObject vehicle)
    {
        var obj = new SceneObject("Sparks");
        obj.Transform.SetParent(vehicle.Transform, worldPositionStays: false);
        var emitter = obj.AddComponent<ParticleEmitter>();
        emitter.Emitting = false;
        emitter.Lifetime = 0.4f;
        emitter.StartSpeed = 6f;
        emitter.SpreadAngle = 55f;
        emitter.StartSize = 0.12f;
        emitter.EndSize = 0.03f;
        emitter.StartColor = new Color(1f, 0.9f, 0.55f, 1f);
        emitter.EndColor = new Color(1f, 0.35f, 0.05f, 0f);
        emitter.Gravity = new Vector3(0f, -9.81f, 0f);
        emitter.MaxParticles = 64;
        var sparks = vehicle.AddComponent<ImpactSparks>();
        sparks.Emitter = emitter;
        return sparks;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() >= HitSpeed)
        {
            Spark(collision, BurstCount);
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.RelativeVelocity.Length() >= ScrapeSpeed)
        {
            Spark(collision, ScrapeCount);
        }
    }

    private void Spark(Collision collision, int count)
    {
        // Another vehicle is no barrier; and a headless race draws nothing.
        if (Emitter is null || collision.Rigidbody is not null || !Screen.IsShown)
        {
            return;
        }

        for (var i = 0; i < collision.ContactCount; i++)
        {
            var contact = collision.GetContact(i);
            if (MathF.Abs(contact.Normal.Y) >= WallSteepness)
            {
                continue;
            }

            var away = Vector3.Dot(contact.Normal, Transform.Position - contact.Point) < 0f ? -contact.Normal : contact.Normal;
            // Dragged along the wall the way the body slides; straight back off it in a head-on hit.
            var motion = GetComponent<Rigidbody>()?.Velocity ?? Vector3.Zero;
            motion -= away * Vector3.Dot(motion, away);
            motion.Y = 0f;
            var along = motion.LengthSquared() > 1f ? Vector3.Normalize(motion) : Vector3.Zero;
            var direction = Vector3.Normalize(away * 0.6f + Vector3.UnitY * 0.5f + along * 0.8f);
            Emitter.Transform.SetPositionAndRotation(contact.Point + away * 0.05f, Rotation.LookRotation(direction));
            Emitter.Emit(count);
            return;
        }
    }
}
