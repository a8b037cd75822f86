namespace Tessaro.Engine.Physics;

using Tessaro.Engine.Scene;

/// <summary>Where a ray met a collider.</summary>
public struct RaycastHit
{
    public Vec3 Point;
    public Vec3 Normal;
    public float Distance;
    public Collider Collider;

    /// <summary>Triangle of a mesh collider that was hit, else -1.</summary>
    public int TriangleIndex;

    /// <summary>Barycentric coordinates of the hit inside a mesh triangle.</summary>
    public Vec3 BarycentricCoordinate;

    public readonly Transform Transform => Collider.Transform;

    public readonly SceneObject SceneObject => Collider.SceneObject;
}
