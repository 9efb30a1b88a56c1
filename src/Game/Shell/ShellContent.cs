namespace Kestrel.Shell;

/// <summary>What the shell needs of the game's content: the race to fall back on, the loading pictures, the house ads' subjects and the vehicle names.</summary>
public sealed record ShellContent(string? FirstRace, IReadOnlyList<LoadingPicture> Pictures, IReadOnlyList<string> HouseAdSubjects, IReadOnlyList<string> Vehicles)
{
    /// <summary>Work still running on a worker (the music being made) that the loading screen lets finish before it builds a scene.</summary>
    public Task? Preparing { get; init; }
}
