using Engine.Mathematics;

namespace Kestrel.Shell;

/// <summary>One picture of the loading screen: a vehicle or a track of ours with its colour.</summary>
public sealed record LoadingPicture(string Title, Color Colour);
