namespace Tarnwick.Engine.Rendering;

/// <summary>Holds the <see cref="Mesh"/> its object's <see cref="MeshRenderer"/> draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? mesh { get; set; }
}
