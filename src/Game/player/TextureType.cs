using Extraction.Engine.Audio;
using Extraction.Engine.Rendering;

namespace Extraction.Game.Player;

/// <summary>One kind of surface underfoot: the textures that identify it and the steps it sounds with.</summary>
public sealed class TextureType
{
    public string name = "";
    public List<Texture> textures = new();
    public List<AudioClip> footstepSounds = new();
}
