using Wallwarden.Platform;

namespace Wallwarden.Enemies.Visual;

/// <summary>Points along a cubic Bézier curve, for authoring edge shapes.</summary>
public sealed class BezierCollider2D : Component
{
    public Vec2 firstPoint, secondPoint, handlerFirstPoint, handlerSecondPoint;
    public int pointsQuantity;

    /// <summary>pointsQuantity + 1 points from the first to the second point; only the two ends when pointsQuantity ≤ 1.</summary>
    public Vec2[] calculate2DPoints()
    {
        if (pointsQuantity <= 1) return new[] { firstPoint, secondPoint };
        var points = new Vec2[pointsQuantity + 1];
        points[0] = firstPoint;
        for (int i = 1; i < pointsQuantity; i++)
            points[i] = CubicPoint(firstPoint, handlerFirstPoint, handlerSecondPoint, secondPoint, i / (float)pointsQuantity);
        points[pointsQuantity] = secondPoint;
        return points;
    }

    static Vec2 CubicPoint(Vec2 p0, Vec2 h0, Vec2 h1, Vec2 p1, float t)
    {
        float u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * h0 + 3 * u * t * t * h1 + t * t * t * p1;
    }
}
