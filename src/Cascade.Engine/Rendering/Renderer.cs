namespace Cascade.Engine;

/// <summary>The built-in meshes: a unit cube, a sphere of radius 0.5 and a unit square in XZ facing +Y.</summary>
public enum MeshKind { Cube, Sphere, Plane }

/// <summary>
/// Draws a mesh at its object's world transform with a material. <see cref="SharedMaterial"/> is the
/// authored asset; <see cref="Material"/> is this renderer's own copy, made on first use, so changing it
/// never affects other renderers or the asset. The window draws the mesh in the material's colour,
/// lit by the scene's light unless the material's shader is not "lit", with "_EmissionColor" added on
/// top; a colour with alpha below 1 is see-through. <see cref="CastShadows"/> makes it cast a shadow
/// from the scene's light.
/// </summary>
public class MeshRenderer : Component
{
    public MeshKind Mesh = MeshKind.Cube;
    public Material? SharedMaterial;
    public bool CastShadows = true;
    /// <summary>Also draw this surface's top face as a ground that runs on to the horizon (a level's
    /// floor), so the world does not end at the floor's edges; fog fades it into the background.</summary>
    public bool ExtendsToHorizon;
    /// <summary>A colour the window leans this surface toward, glowing a little (alpha is how far), for a
    /// moment of attention; it is not part of the material and never changes it.</summary>
    [NonSerialized] public Color Highlight;

    private bool ownsMaterial;

    /// <summary>This renderer's own material instance (null when it has no material at all).</summary>
    public Material? Material
    {
        get
        {
            if (SharedMaterial == null) return null;
            if (!ownsMaterial)
            {
                SharedMaterial = new Material(SharedMaterial);
                ownsMaterial = true;
            }
            return SharedMaterial;
        }
        set
        {
            SharedMaterial = value;
            ownsMaterial = false;
        }
    }
}
