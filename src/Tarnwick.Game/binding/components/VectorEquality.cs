using System.Numerics;

namespace Binding.Components;

/// <summary>The engine's notion of equal 2D vectors: closer than 1e-5 (squared distance below 9.99999944e-11), as the vector property decides changes.</summary>
internal static class VectorEquality
{
    public static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 9.99999944e-11f;
}
