namespace Cascade.Engine;

public enum MeshKind { Cube, Sphere, Plane }

/// <summary>
/// Draws a mesh at its object's world transform with a material. <see cref="sharedMaterial"/> is the
/// authored asset; <see cref="material"/> is this renderer's own copy, made on first use, so changing it
/// never affects other renderers or the asset.
/// </summary>
public class MeshRenderer : Component
{
    public MeshKind mesh = MeshKind.Cube;
    public Material? sharedMaterial;
    public bool castShadows = true;

    private bool ownsMaterial;

    /// <summary>This renderer's own material instance (null when it has no material at all).</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterial == null) return null;
            if (!ownsMaterial)
            {
                sharedMaterial = new Material(sharedMaterial);
                ownsMaterial = true;
            }
            return sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>Whether <see cref="sharedMaterial"/> is this renderer's own copy.</summary>
    public bool HasOwnMaterial => ownsMaterial;
}
