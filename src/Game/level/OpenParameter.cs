namespace Extraction.Game.Level;

/// <summary>The animator bool that doors, gates and shutters open on.</summary>
internal static class OpenParameter
{
    public const string Name = "Open";
}
