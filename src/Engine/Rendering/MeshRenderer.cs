namespace Dravenholt.Engine;

/// <summary>Draws a mesh made in code with a material at its object's place.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? mesh;
    public override Mesh? drawMesh => mesh;
    /// <summary>What is drawn instead while small on the screen (see <see cref="Renderer.farMesh"/>).</summary>
    public Mesh? far;
    public override Mesh? farMesh => far;
}
