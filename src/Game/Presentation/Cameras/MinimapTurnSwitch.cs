using Engine.Core;
using Engine.Input;
using Engine.Mathematics;
using Engine.Storage;
using Kestrel.Profile;

namespace Kestrel.Presentation.Cameras;

/// <summary>
/// The player's choice of minimap: north up, or turning with the player's heading so the road
/// ahead is always up. N switches it during a race; the choice is kept in the settings.
/// </summary>
public sealed class MinimapTurnSwitch : Component
{
    public MinimapFollowTarget? Follow { get; init; }

    /// <summary>Whether the player wants the minimap to turn (the stored setting).</summary>
    public static bool Wanted
    {
        get => ProfileSettings.MinimapTurns.Read(PreferenceStore.Current) == 1;
        set => PreferenceStore.Current.SetInt(ProfileSettings.MinimapTurns.Key, value ? 1 : 0);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.N))
        {
            Wanted = !Wanted;
        }

        if (Follow is null)
        {
            return;
        }

        var turns = Wanted;
        if (Follow.FollowRotation && !turns)
        {
            var own = Follow.Transform.EulerAngles;
            Follow.Transform.Rotation = Rotation.Euler(own.X, 0f, own.Z);
        }

        Follow.FollowRotation = turns;
    }
}
