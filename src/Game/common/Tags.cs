using Extraction.Engine;

namespace Extraction.Game.Common;

/// <summary>The component that holds two tag names as constants; scenes may carry it, nothing runs.</summary>
public sealed class Tags : Component
{
    public const string player = GameTags.Player;
    public const string gameController = GameTags.GameController;
}
