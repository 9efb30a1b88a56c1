using System.Text;
using Engine.Input;

namespace Kestrel.Control.Bindings;

/// <summary>The pause screen's keyboard hints, written from the player's keys so a rebound key is never shown wrong.</summary>
public static class ControlsHint
{
    /// <summary>Two lines: each group of actions with its first keys, then " / " and the second keys where there are any.</summary>
    public static string Text(ControlBindings b)
    {
        var text = new StringBuilder();
        Group(text, b, "throttle", DrivingAction.Throttle);
        Group(text, b, "brake", DrivingAction.Brake);
        Group(text, b, "steer", DrivingAction.SteerLeft, DrivingAction.SteerRight);
        text.Length -= 5;
        text.Append('\n');
        Group(text, b, "nitro", DrivingAction.Nitro);
        Group(text, b, "handbrake", DrivingAction.Handbrake);
        Group(text, b, "camera", DrivingAction.ChangeCamera);
        Group(text, b, "look", DrivingAction.LookLeft, DrivingAction.LookRight, DrivingAction.LookBack);
        Group(text, b, "respawn", DrivingAction.Respawn);
        Group(text, b, "mirror", DrivingAction.Mirror);
        Group(text, b, "pause", DrivingAction.Pause);
        text.Length -= 5;
        return text.ToString();
    }

    /// <summary>The line under the pause card: the pause key, or the controller's pause input without one (the RESUME button with neither).</summary>
    public static string Resume(ControlBindings b)
    {
        var pause = b[DrivingAction.Pause];
        var key = pause.Key != Key.None ? pause.Key : pause.AlternateKey;
        if (key == Key.None && pause.Pad == PadControl.None)
        {
            return "CLICK RESUME TO RACE ON";
        }

        var what = key != Key.None ? KeyNames.Brief(key) : PadControls.Label(pause.Pad);
        return $"PRESS {what.ToUpperInvariant()} TO RESUME";
    }

    private static void Group(StringBuilder text, ControlBindings b, string what, params DrivingAction[] actions)
    {
        text.AppendJoin(' ', actions.Select(a => KeyNames.Brief(b[a].Key)));
        if (actions.Any(a => b[a].AlternateKey != Key.None))
        {
            text.Append(" / ").AppendJoin(' ', actions.Select(a => KeyNames.Brief(b[a].AlternateKey)));
        }

        text.Append("  ").Append(what).Append("     ");
    }
}
