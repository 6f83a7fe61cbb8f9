using System.Numerics;
using Cascade.Engine;

namespace Cascade.Game;

/// <summary>One paint mark: where it lies, its pose as Euler degrees, its size and its colour.</summary>
public sealed class ParticleData
{
    public Vector3 position;
    public Vector3 rotation;
    public float size;
    public Color color;
}
