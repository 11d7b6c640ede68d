namespace Extraction.Engine.Animation;

/// <summary>
/// The identifier of an animator parameter name: a 32-bit FNV-1a hash of its UTF-16 code units,
/// the same on every run and machine, so components may compute it once and keep it.
/// </summary>
public static class ParameterId
{
    public static int Of(string name)
    {
        uint hash = 2166136261;
        foreach (char c in name)
        {
            hash ^= c;
            hash *= 16777619;
        }
        return (int)hash;
    }
}
