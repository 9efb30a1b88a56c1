namespace Kestrel.Control.Bindings;

/// <summary>The three places an action can be bound: two keys and one controller input.</summary>
public enum BindingSlot
{
    Key = 0,
    AlternateKey = 1,
    Pad = 2,
}
