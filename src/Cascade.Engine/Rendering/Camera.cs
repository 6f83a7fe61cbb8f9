namespace Cascade.Engine;

/// <summary>The viewpoint the window draws from: the object's world pose and a vertical field of view.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 300f;
    /// <summary>Background colour when no sky is drawn.</summary>
    public Color backgroundColor = new(0.2f, 0.25f, 0.3f, 1f);
}
