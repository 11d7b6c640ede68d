using System.Text.Json;
using Extraction.Engine;

namespace Extraction.Game.Common;

/// <summary>The game's part of the run report (player, characters, audio), written inside the report object.</summary>
public static class GameReport
{
    public static void Write(Runtime runtime, Utf8JsonWriter writer) { }
}
