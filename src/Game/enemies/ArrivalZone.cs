using Extraction.Engine;
using Extraction.Engine.Physics;

namespace Extraction.Game.Enemies;

/// <summary>What the companion's arrival zones share: the arrival test and the message that ends the zone.</summary>
internal static class ArrivalZone
{
    public const string CompanionTag = "Doctor";
    public const float MessageSeconds = 5f;
    public const string EndSequence = "WaitForSec";

    public static bool IsCompanion(Collider other) => other.SceneObject.CompareTag(CompanionTag);

    /// <summary>Shows the message and starts one more ending sequence; every arrival starts its own.</summary>
    public static void ShowMessage(Component zone, SceneObject message)
    {
        message.SetActive(true);
        zone.StartSequence(EndSequence);
    }

    /// <summary>After the wait the message and the zone go; the companion, if given, leaves play in the same frame.</summary>
    public static IEnumerator<Wait> EndLater(Component zone, SceneObject message, SceneObject? companion)
    {
        yield return Wait.ForSeconds(MessageSeconds);
        zone.Runtime.Destroy(message);
        zone.Runtime.Destroy(zone.SceneObject);
        companion?.SetActive(false);
    }
}
