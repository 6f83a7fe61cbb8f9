using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>One paint mark: where it lies, its pose as Euler degrees, its size and its colour, and what it
/// lies on.</summary>
public sealed class ParticleData
{
    public Vector3 position;
    public Vector3 rotation;
    public float size;
    public Color color;
    /// <summary>The object the droplet struck, when the mark lies on one that can go (a block, a ball, a
    /// bomb, a gate, a step); none for a mark on the floor or one given its pose.</summary>
    public GameObject? surface;
}
