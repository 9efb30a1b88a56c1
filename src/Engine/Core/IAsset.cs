namespace Engine.Core;

/// <summary>
/// Shared data such as meshes, materials, clips and shaders: copies of objects refer to the
/// same asset, and templates name assets instead of describing them.
/// </summary>
public interface IAsset
{
}
