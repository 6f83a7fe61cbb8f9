namespace Cascade.Engine;

/// <summary>The authored settings of a rigid body and its colliders, as last written to the simulated body;
/// compared each step so that plain field changes reach the simulation.</summary>
internal readonly record struct BodySettings(
    bool kinematic,
    bool gravity,
    bool continuousCollision,
    float mass,
    float linearDamping,
    float angularDamping,
    float friction,
    float restitution)
{
    /// <summary>Reads the settings of <paramref name="rb"/> and the largest friction and restitution of
    /// its solid colliders (a touching pair uses the larger value, so that is the body's own).</summary>
    public static BodySettings Read(Rigidbody rb, List<Collider> solids)
    {
        var (friction, restitution) = SurfaceOf(solids);
        return new BodySettings(rb.isKinematic, rb.useGravity, rb.continuousCollision, rb.mass,
            rb.linearDamping, rb.angularDamping, friction, restitution);
    }

    /// <summary>True when the rigid body's fields still equal these settings: the cheap check made for every
    /// body before each step (plain comparisons, nothing built). The colliders' surface, like their shape,
    /// is read when the body is built.</summary>
    public bool Matches(Rigidbody rb) =>
        rb.isKinematic == kinematic && rb.useGravity == gravity && rb.continuousCollision == continuousCollision
        && rb.mass == mass && rb.linearDamping == linearDamping && rb.angularDamping == angularDamping;

    /// <summary>The largest friction and restitution among the colliders (Jitter's defaults without any).</summary>
    public static (float friction, float restitution) SurfaceOf(List<Collider> solids)
    {
        if (solids.Count == 0) return (0.2f, 0f);
        float friction = 0, restitution = 0;
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (!(c.friction >= 0)) throw new InvalidOperationException($"{c.Describe()}: friction must be 0 or more, got {c.friction}");
            if (!(c.restitution >= 0 && c.restitution <= 1))
                throw new InvalidOperationException($"{c.Describe()}: restitution must be between 0 and 1, got {c.restitution}");
            friction = MathF.Max(friction, solids[i].friction);
            restitution = MathF.Max(restitution, solids[i].restitution);
        }
        return (friction, restitution);
    }
}
