namespace Extraction.Game.Weapons;

/// <summary>The kind of gun: picks the holster spot, the animator's weapon type and the left-hand grip.</summary>
public enum WeaponType
{
    Pistol = 0,
    Rifle = 1,
}
