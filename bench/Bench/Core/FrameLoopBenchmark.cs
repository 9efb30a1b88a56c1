/*
 * Times one RunFrame call, and its managed allocations, over a populated scene. Setup builds the
 * loop and fills its scene; Frame then steps that same loop on each call, so angles and positions
 * carry over from one call to the next. The components put work in the Update, FixedUpdate and
 * LateUpdate callbacks.
 */
using BenchmarkDotNet.Attributes;
using Engine.Core;

namespace Bench.Core;

/// <summary>One frame of the loop with 1,000 objects carrying three small behaviours each.</summary>
[MemoryDiagnoser]
public class FrameLoopBenchmark
{
    private GameLoop _loop = null!;

    [GlobalSetup]
    public void Setup()
    {
        _loop = new GameLoop();
        for (var i = 0; i < 1000; i++)
        {
            var obj = _loop.Scene.CreateObject($"obj{i}");
            obj.AddComponent<Spinner>();
            obj.AddComponent<Mover>();
            obj.AddComponent<Follower>();
        }

        // A few frames run first, so one-time work such as compiling the callbacks is done before
        // measuring.
        for (var i = 0; i < 10; i++)
        {
            _loop.RunFrame(0.02f);
        }
    }

    [Benchmark]
    public void Frame() => _loop.RunFrame(0.02f);

    private sealed class Spinner : Component
    {
        private float _angle;

        protected internal override void Update()
        {
            _angle += 90f * Time.DeltaTime;
            Transform.LocalRotation = Engine.Mathematics.Rotation.Euler(0, _angle, 0);
        }
    }

    private sealed class Mover : Component
    {
        protected internal override void FixedUpdate() => Transform.LocalPosition += new System.Numerics.Vector3(0, 0, Time.DeltaTime);
    }

    private sealed class Follower : Component
    {
        public System.Numerics.Vector3 Seen;

        protected internal override void LateUpdate() => Seen = Transform.Position + Transform.Forward;
    }
}
