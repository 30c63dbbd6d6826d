namespace Torvel.Levels;

/// <summary>The nearest point of the centre line to a query point, seen from above.</summary>
public readonly record struct CourseHit(float distance, float lateral, float along, int segment, float t);
