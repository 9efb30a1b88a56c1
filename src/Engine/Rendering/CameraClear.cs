namespace Engine.Rendering;

/// <summary>What a camera paints behind the scene before drawing it.</summary>
public enum CameraClear
{
    /// <summary>The environment's sky gradient.</summary>
    Sky = 0,

    /// <summary>The camera's background colour.</summary>
    SolidColor = 1,

    /// <summary>Keeps the colour drawn so far (an overlay camera), clears depth only.</summary>
    DepthOnly = 2,
}
