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
        return new BodySettings(rb.IsKinematic, rb.UseGravity, rb.ContinuousCollision, rb.Mass,
            rb.LinearDamping, rb.AngularDamping, friction, restitution);
    }

    /// <summary>True when the rigid body's fields still equal these settings: the cheap check made for every
    /// body before each step (plain comparisons, nothing built). The colliders' surface, like their shape,
    /// is read when the body is built.</summary>
    public bool Matches(Rigidbody rb) =>
        rb.IsKinematic == kinematic && rb.UseGravity == gravity && rb.ContinuousCollision == continuousCollision
        && rb.Mass == mass && rb.LinearDamping == linearDamping && rb.AngularDamping == angularDamping;

    /// <summary>The largest friction and restitution among the colliders (Jitter's defaults without any).</summary>
    public static (float friction, float restitution) SurfaceOf(List<Collider> solids)
    {
        if (solids.Count == 0) return (0.2f, 0f);
        float friction = 0, restitution = 0;
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            if (!(c.Friction >= 0)) throw new InvalidOperationException($"{c.Describe()}: friction must be 0 or more, got {c.Friction}");
            if (!(c.Restitution >= 0 && c.Restitution <= 1))
                throw new InvalidOperationException($"{c.Describe()}: restitution must be between 0 and 1, got {c.Restitution}");
            friction = MathF.Max(friction, solids[i].Friction);
            restitution = MathF.Max(restitution, solids[i].Restitution);
        }
        return (friction, restitution);
    }
}
