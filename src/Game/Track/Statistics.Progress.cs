using System.Numerics;
using Engine.Core;
using Engine.Mathematics;

namespace Kestrel;

public sealed partial class Statistics
{
    /// <summary>Registers the next path node once the progress target comes within reach of it (one per frame).</summary>
    public void GetPath()
    {
        if (path.Count == 0 || !SceneObject.IsAlive(target) || currentNodeNumber >= path.Count)
        {
            return;
        }

        var k = currentNodeNumber;
        if (Vector3.Distance(target!.Transform.Position, path[k].Transform.Position) <= registerDistance)
        {
            currentNodeNumber++;
            passednodes[k] = true;
            lastPassedNode = k == 0 ? path[^1] : path[k - 1];
        }

        passedAllNodes = passednodes[^1];
        if (currentNodeNumber >= path.Count)
        {
            currentNodeNumber = 0;
        }
    }

    /// <summary>Runs the lap and race timers while this racer races (the shown times follow them).</summary>
    public void CalculateRaceTimes()
    {
        if (race!.raceStarted && !knockedOut && !finishedRace)
        {
            var dt = Time.DeltaTime;
            if (race.timerType == TimerType.CountUp)
            {
                lapTimeCounter += dt;
            }
            else
            {
                lapTimeCounter -= dt;
                if (lapTimeCounter <= 0f)
                {
                    if (race._raceType == RaceType.Checkpoints)
                    {
                        knockedOut = true;
                        race.KnockoutRacer(this);
                    }
                    else if (race._raceType == RaceType.Drift && !knockedOut && !finishedRace)
                    {
                        FinishRace();
                    }
                }
            }

            totalTimeCounter += dt;
        }
    }

    /// <summary>Wrong way: a second or more heading against the progress target at 5 m/s or faster.</summary>
    public void CheckForWrongway()
    {
        goingWrongway = wrongwayTimer >= 1f;
        if (!SceneObject.IsAlive(target))
        {
            wrongwayTimer = 0f;
            return;
        }

        var d = MathF.Abs(target!.Transform.EulerAngles.Y - Transform.EulerAngles.Y);
        if (d is >= 120f and <= 230f && CurrentSpeed() >= 5f)
        {
            wrongwayTimer += Time.DeltaTime;
        }
        else
        {
            wrongwayTimer = 0f;
        }
    }

    /// <summary>A racer on its side or roof (or wrong way, where forced) for 5 seconds goes back to the track.</summary>
    public void CheckForRespawn()
    {
        if (finishedRace && knockedOut)
        {
            return;
        }

        var roll = Transform.LocalEulerAngles.Z;
        var needsRespawn = (roll > 80f && roll < 280f) || (race!.forceWrongwayRespawn && goingWrongway);
        if (!needsRespawn)
        {
            reviveTimer = 0f;
            return;
        }

        reviveTimer += Time.DeltaTime;
        if (reviveTimer >= 5f)
        {
            if (lastPassedNode is not null)
            {
                race!.RespawnRacer(SceneObject, lastPassedNode, 3f);
            }

            reviveTimer = 0f;
        }
    }
}
