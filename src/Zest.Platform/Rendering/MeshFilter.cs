using Zest.Platform.Core;

namespace Zest.Platform.Rendering;

/// <summary>Holds the mesh that the renderer beside it draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? sharedMesh;

    [NotCopied] private bool _ownsMesh;

    /// <summary>This filter's own copy of the shared mesh, made at first use, so changes stay here.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!_ownsMesh && sharedMesh is not null)
            {
                sharedMesh = new Mesh(sharedMesh);
                _ownsMesh = true;
            }
            return sharedMesh;
        }
        set
        {
            sharedMesh = value;
            _ownsMesh = value is not null;
        }
    }
}
