namespace Tessel.Platform.Drawing;

/// <summary>
/// A renderer that can draw triangles: a mesh filled with a colour, or with a texture mapped
/// by the mesh's texture coordinates and tinted. A renderer without this draws no meshes.
/// </summary>
public interface IMeshRenderer
{
    void DrawMesh(Mesh pMesh, Texture? pTexture, Color pTint);
}
