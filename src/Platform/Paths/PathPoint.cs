using System.Numerics;

namespace PocketDerby.Platform.Paths;

/// <summary>A point on a path and the unit direction of travel there.</summary>
public readonly record struct PathPoint(Vector3 position, Vector3 direction);
