namespace Extraction.Engine;

/// <summary>Marks data that copies of an object share rather than duplicate (clips, templates, textures).</summary>
public interface ISharedAsset
{
}
