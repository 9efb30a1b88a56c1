using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Kestrel.Race;

namespace Kestrel.Track;

public sealed partial class Statistics
{
    /// <summary>Registers the next path node once the progress target comes within reach of it (one per frame).</summary>
    public void GetPath()
    {
        if (Path.Count == 0 || !SceneObject.IsAlive(Target) || CurrentNodeNumber >= Path.Count)
        {
            return;
        }

        var k = CurrentNodeNumber;
        if (Vector3.Distance(Target!.Transform.Position, Path[k].Transform.Position) <= _registerDistance)
        {
            CurrentNodeNumber++;
            Passednodes[k] = true;
            LastPassedNode = k == 0 ? Path[^1] : Path[k - 1];
        }

        PassedAllNodes = Passednodes[^1];
        if (CurrentNodeNumber >= Path.Count)
        {
            CurrentNodeNumber = 0;
        }
    }

    /// <summary>Runs the lap and race timers while this racer races (the shown times follow them).</summary>
    public void CalculateRaceTimes()
    {
        if (_race!.RaceStarted && !KnockedOut && !FinishedRace)
        {
            var dt = Time.DeltaTime;
            if (_race.TimerType == TimerType.CountUp)
            {
                LapTimeCounter += dt;
            }
            else
            {
                LapTimeCounter -= dt;
                if (LapTimeCounter <= 0f)
                {
                    if (_race.RaceType == RaceType.Checkpoints)
                    {
                        KnockedOut = true;
                        _race.KnockoutRacer(this);
                    }
                    else if (_race.RaceType == RaceType.Drift && !KnockedOut && !FinishedRace)
                    {
                        FinishRace();
                    }
                }
            }

            TotalTimeCounter += dt;
        }
    }

    /// <summary>Wrong way: a second or more heading against the progress target at 5 m/s or faster.</summary>
    public void CheckForWrongway()
    {
        GoingWrongway = _wrongwayTimer >= 1f;
        if (!SceneObject.IsAlive(Target))
        {
            _wrongwayTimer = 0f;
            return;
        }

        var d = MathF.Abs(Target!.Transform.EulerAngles.Y - Transform.EulerAngles.Y);
        if (d is >= 120f and <= 230f && CurrentSpeed() >= 5f)
        {
            _wrongwayTimer += Time.DeltaTime;
        }
        else
        {
            _wrongwayTimer = 0f;
        }
    }

    /// <summary>A racer on its side or roof (or wrong way, where forced) for 5 seconds goes back to the track.</summary>
    public void CheckForRespawn()
    {
        if (FinishedRace && KnockedOut)
        {
            return;
        }

        var roll = Transform.LocalEulerAngles.Z;
        var needsRespawn = (roll > 80f && roll < 280f) || (_race!.ForceWrongwayRespawn && GoingWrongway);
        if (!needsRespawn)
        {
            _reviveTimer = 0f;
            return;
        }

        _reviveTimer += Time.DeltaTime;
        if (_reviveTimer >= 5f)
        {
            if (LastPassedNode is not null)
            {
                _race!.RespawnRacer(SceneObject, LastPassedNode, 3f);
            }

            _reviveTimer = 0f;
        }
    }
}
