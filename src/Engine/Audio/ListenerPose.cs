using System.Numerics;

namespace Extraction.Engine.Audio;

/// <summary>Where the ears are for one mix; without a listener positional sounds play as 2D.</summary>
internal readonly record struct ListenerPose(bool Present, Vector3 Position, Vector3 Right);
