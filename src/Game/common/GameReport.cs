/*
 * Adds the game's state to a run report that the caller has already opened: Write emits named
 * properties straight into the current JSON object and leaves that object open. It first settles
 * which object is the player and hands it to WritePlayer, then adds the mission flag and one entry
 * for each other character found. Nothing in the game is changed, and parts that are missing shape
 * the output instead of stopping it.
 */
using System.Text.Json;
using Extraction.Engine;
using Extraction.Game.Enemies;
using Extraction.Game.Level;
using Extraction.Game.Player;
using Extraction.Game.Weapons;

namespace Extraction.Game.Common;

/// <summary>The game's part of the run report (player, characters), written inside the report object.</summary>
public static class GameReport
{
    public static void Write(Runtime runtime, Utf8JsonWriter writer)
    {
        // By tag, not by an enabled UserInput: a dead player's input is switched off, and the game-over
        // zone switches the whole player off, but it is still the player.
        var player = runtime.FindWithTag(Tags.player, includeInactive: true)?.GetComponent<UserInput>() ?? runtime.FindFirst<UserInput>();
        // With no player found the "player" property is left out altogether, not written as null.
        if (player != null) WritePlayer(player, writer);
        // One completed zone is enough; a level without such zones reports false.
        writer.WriteBoolean("missionComplete", runtime.FindAll<GAmeOverRun>().Exists(z => z.Completed));
        writer.WriteStartArray("characters");
        foreach (var stats in runtime.FindAll<CharacterStats>())
        {
            // The player has its own object above. If none was found, the right side is null and
            // nobody is skipped.
            if (stats.SceneObject == player?.SceneObject) continue;
            writer.WriteStartObject();
            writer.WriteString("name", stats.SceneObject.Name);
            writer.WriteNumber("faction", stats.faction);
            writer.WriteNumber("health", Math.Round(stats.health, 3));
            writer.WriteBoolean("alive", stats.Alive);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    static void WritePlayer(UserInput player, Utf8JsonWriter writer)
    {
        var root = player.SceneObject;
        var stats = root.GetComponent<CharacterStats>();
        var weapon = root.GetComponent<WeaponHandler>()?.currentWeapon;
        var p = root.Transform.Position;
        writer.WriteStartObject("player");
        if (stats != null) writer.WriteNumber("health", Math.Round(stats.health, 3));
        writer.WriteStartArray("position");
        writer.WriteNumberValue(Math.Round(p.X, 3));
        writer.WriteNumberValue(Math.Round(p.Y, 3));
        writer.WriteNumberValue(Math.Round(p.Z, 3));
        writer.WriteEndArray();
        // The ammo counts are written only alongside a weapon; otherwise "weapon" is an explicit
        // null and both are absent.
        if (weapon.Exists())
        {
            writer.WriteString("weapon", weapon.weaponType.ToString());
            writer.WriteNumber("clipAmmo", weapon.ammo.clipAmmo);
            writer.WriteNumber("carryingAmmo", weapon.ammo.carryingAmmo);
        }
        else writer.WriteNull("weapon");
        writer.WriteBoolean("aiming", player.Aiming);
        if (root.GetComponent<PlayerInventory>() is { } inventory) writer.WriteBoolean("hasKey", inventory.haskey);
        writer.WriteEndObject();
    }
}
