using Engine.Core;
using Engine.Physics;

namespace Engine.Support;

/// <summary>A four-wheel test car: a body box and wheels front-left, front-right, rear-left, rear-right.</summary>
public sealed class TestChassis
{
    public TestChassis(Rigidbody body, BoxCollider box, WheelCollider[] wheels)
    {
        Body = body;
        Box = box;
        Wheels = wheels;
    }

    public Rigidbody Body { get; }

    public BoxCollider Box { get; }

    /// <summary>FL, FR, RL, RR.</summary>
    public WheelCollider[] Wheels { get; }

    public SceneObject Root => Body.SceneObject;

    /// <summary>Throttle on the rear wheels, brake on all four, steering on the front (−1..1 each).</summary>
    public void Drive(float throttle, float brake, float steer, float motorTorque = 1200f, float brakeTorque = 3000f, float maxSteer = 30f)
    {
        for (var i = 0; i < 4; i++)
        {
            Wheels[i].MotorTorque = i >= 2 ? throttle * motorTorque : 0f;
            Wheels[i].BrakeTorque = brake * brakeTorque;
            Wheels[i].SteerAngle = i < 2 ? steer * maxSteer : 0f;
        }
    }
}
