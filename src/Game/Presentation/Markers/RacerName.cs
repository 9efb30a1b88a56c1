using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kestrel.Control.Ranking;
using Kestrel.Race;
using Kestrel.Track;

namespace Kestrel.Presentation.Markers;

/// <summary>
/// The name tag over an opponent: its place, name and distance from the player, shown while the
/// race runs and the opponent is near and in front of the player (by default only the racer one
/// place ahead). The texts live on the tag's children, which the tag switches on and off.
/// </summary>
public sealed class RacerName : Component, IRacerMarker
{
    public NameTagMode DisplayMode { get; init; } = NameTagMode.OnlyRankAhead;

    /// <summary>Where the tag floats in the opponent's frame, metres.</summary>
    public Vector3 PositionOffset { get; init; } = new(0f, 1.5f, 0.5f);

    /// <summary>The tag shows only within this distance of the player, metres.</summary>
    public float VisibleDistance { get; init; } = 30f;

    /// <summary>Half the size of the box round the player's vehicle that a tag must never cover, in the vehicle's frame, metres.</summary>
    public Vector3 PlayerHalfSize { get; init; } = new(1.2f, 1.6f, 2.6f);

    /// <summary>Height of the tag's texts above its anchor, metres.</summary>
    public float TagHeight { get; init; } = 1.5f;

    public TextMesh? PositionText { get; init; }

    public TextMesh? NameText { get; init; }

    public TextMesh? DistanceText { get; init; }

    public SceneObject? Target { get; private set; }

    /// <summary>Whether the tag's texts show this frame.</summary>
    public bool Shown { get; private set; }

    private Statistics? _targetStats;
    private Statistics? _playerStats;
    private SceneObject? _player;
    private RaceManager? _race;
    private Camera? _camera;

    /// <summary>Rides on the opponent from now on and takes the player as it is at this moment.</summary>
    public void Attach(SceneObject racer)
    {
        Target = racer;
        Transform.SetParent(racer.Transform, worldPositionStays: false);
        Transform.SetLocalPositionAndRotation(PositionOffset, Quaternion.Identity);
        _targetStats = racer.GetComponent<Statistics>();
        _player = Scene?.FindWithTag("Player");
        _playerStats = _player?.GetComponent<Statistics>();
        SetChildrenActive(false);
    }

    /// <summary>Straight-line distance from the tag to the player, metres.</summary>
    public float DistanceFromPlayer() => _player is null ? float.PositiveInfinity : Vector3.Distance(Transform.Position, _player.Transform.Position);

    /// <summary>True when the opponent is behind the player (along the player's forward).</summary>
    public bool IsBehindPlayer() =>
        _player is not null && Target is not null &&
        Vector3.Dot(Target.Transform.Position - _player.Transform.Position, _player.Transform.Forward) < 0f;

    protected override void Start()
    {
        _race = Scene?.FindService<RaceManager>();
        _camera = Scene?.FindWithTag("MainCamera")?.GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (!SceneObject.IsAlive(_player) || !SceneObject.IsAlive(Target))
        {
            return;
        }

        var distance = DistanceFromPlayer();
        var visible = distance <= VisibleDistance && !IsBehindPlayer();
        if (DisplayMode == NameTagMode.OnlyRankAhead)
        {
            visible &= _playerStats is not null && _targetStats is not null && RankManager.ShownPlace(_targetStats) is > 0 and var ahead && RankManager.ShownPlace(_playerStats) == ahead + 1;
        }

        visible &= _race is { RaceState: RaceState.Racing } && !CoversPlayer();
        if (visible)
        {
            Display(distance);
        }

        Shown = visible;
        SetChildrenActive(visible);
    }

    /// <summary>
    /// True when the player's camera sees the tag across the player's own vehicle: a racer just
    /// ahead hides behind it, and its tag would be drawn over it.
    /// </summary>
    public bool CoversPlayer()
    {
        if (_camera is not { IsActiveAndEnabled: true } || _player is null)
        {
            return false;
        }

        var box = _player.Transform;
        var eye = box.InverseTransformPoint(_camera.Transform.Position);
        var bottom = box.InverseTransformPoint(Transform.Position);
        var top = box.InverseTransformPoint(Transform.Position + Vector3.UnitY * TagHeight);
        return SegmentHitsBox(eye, bottom, PlayerHalfSize) || SegmentHitsBox(eye, top, PlayerHalfSize);
    }

    /// <summary>Whether the segment from a to b passes through the box of the half size round the origin.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 half)
    {
        var d = b - a;
        float enter = 0f, leave = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var start = a[axis];
            var step = d[axis];
            var h = half[axis];
            if (MathF.Abs(step) < 1e-6f)
            {
                if (start < -h || start > h)
                {
                    return false;
                }

                continue;
            }

            var t0 = (-h - start) / step;
            var t1 = (h - start) / step;
            enter = MathF.Max(enter, MathF.Min(t0, t1));
            leave = MathF.Min(leave, MathF.Max(t0, t1));
            if (enter > leave)
            {
                return false;
            }
        }

        return true;
    }

    private void Display(float distance)
    {
        if (PositionText is not null && _targetStats is not null)
        {
            PositionText.Text = MarkerTexts.Rank(RankManager.ShownPlace(_targetStats));
        }

        if (NameText is not null && _targetStats is not null)
        {
            NameText.Text = _targetStats.RacerDetails.RacerName;
        }

        if (DistanceText is not null)
        {
            DistanceText.Text = MarkerTexts.Distance(distance);
        }
    }

    private void SetChildrenActive(bool active)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(active);
        }
    }
}
