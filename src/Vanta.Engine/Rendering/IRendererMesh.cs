namespace Vanta.Engine;

/// <summary>
/// What a <see cref="Renderer"/> on the same object draws: triangles in world space, built for the camera
/// looking at them (particles turn to face it). Colours are multiplied by the renderer's material colours
/// when drawn; uv0 samples the material's texture.
/// </summary>
public interface IRendererMesh
{
    void BuildMesh(Camera camera, List<UIVertex> vertices, List<int> indices);
}
