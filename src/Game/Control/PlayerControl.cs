using Engine.Core;

namespace Kestrel;

/// <summary>
/// Turns the player's input into vehicle inputs. The race only enables and disables it; the
/// control work fills in keyboard, controller, touch and tilt handling.
/// </summary>
public sealed class PlayerControl : Component
{
}
