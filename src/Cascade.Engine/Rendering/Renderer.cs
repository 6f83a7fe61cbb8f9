namespace Cascade.Engine;

/// <summary>The built-in meshes: a unit cube, a sphere of radius 0.5 and a unit square in XZ facing +Y.</summary>
public enum MeshKind { Cube, Sphere, Plane }

/// <summary>
/// Draws a mesh at its object's world transform with a material. <see cref="sharedMaterial"/> is the
/// authored asset; <see cref="material"/> is this renderer's own copy, made on first use, so changing it
/// never affects other renderers or the asset. The window draws the mesh in the material's colour,
/// lit by the scene's light unless the material's shader is not "lit", with "_EmissionColor" added on
/// top; a colour with alpha below 1 is see-through. <see cref="castShadows"/> puts a soft blob on the
/// floor (horizontal planes) under cubes and spheres.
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
