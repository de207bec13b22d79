using System.Numerics;

namespace KittenRescue.Game.Adversaries;

/// <summary>What one ray of the view cone met: whether it hit an obstacle, the world point where it stopped, how far
/// it went and its angle in degrees from the detector's facing.</summary>
public readonly record struct ViewCastInfo(bool hit, Vector3 point, float dst, float angle);
