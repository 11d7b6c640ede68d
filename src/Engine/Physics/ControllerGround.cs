namespace Extraction.Engine.Physics;

/// <summary>Whether a character capsule stands on something, and the height of the point it stands on.</summary>
internal readonly record struct ControllerGround(bool Grounded, float Height);
