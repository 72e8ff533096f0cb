namespace Mandible;

/// <summary>Where an item rests on its resource's body: a local position and Euler angles.</summary>
public readonly record struct Pose(Vec3 position, Vec3 euler);
