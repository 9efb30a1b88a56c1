using Engine.Input;

namespace Kestrel.Control.Bindings;

/// <summary>The keys and the controller input one action answers to; <see cref="Key.None"/> and <see cref="PadControl.None"/> mean unbound.</summary>
public readonly record struct ActionBinding(Key Key, Key AlternateKey, PadControl Pad);
