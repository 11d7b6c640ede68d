using System.Diagnostics.CodeAnalysis;

namespace Extraction.Engine.Audio;

/// <summary>
/// The runtime's mixer: "Music" and "SFX" feed "Master". Each group has an exposed parameter of
/// the same name holding its level in decibels (0 = as authored, -80 or below = silent).
/// </summary>
public sealed class AudioMixer : ISharedAsset
{
    public const string Master = "Master";
    public const string Music = "Music";
    public const string Sfx = "SFX";
    /// <summary>The name scenes use to refer to the runtime's mixer as an asset.</summary>
    public const string AssetName = "Mixer";
    /// <summary>At or below this level a group is silent; lower values (a slider at 0) hold here.</summary>
    public const float SilenceDb = -80f;
    public const float MaxDb = 20f;

    static readonly string[] groupNames = [Master, Music, Sfx];
    // Parent of each group by index; Master is the root.
    static readonly int[] parents = [-1, 0, 0];

    readonly float[] decibels = new float[groupNames.Length];
    readonly Log log;

    internal AudioMixer(Log log) => this.log = log;

    [SuppressMessage("Performance", "CA1822", Justification = "Asked of the runtime's mixer, as its levels are.")]
    public IReadOnlyList<string> Groups => groupNames;

    /// <summary>Sets a group's level. False, with an error line, for an unknown name or a NaN.</summary>
    public bool SetFloat(string name, float decibelsValue)
    {
        int group = GroupIndex(name);
        if (group < 0)
        {
            log.Error($"audio mixer: no exposed parameter '{name}' (there are {string.Join(", ", groupNames)})");
            return false;
        }
        if (float.IsNaN(decibelsValue))
        {
            log.Error($"audio mixer: parameter '{name}' set to NaN dB; kept at {decibels[group]} dB");
            return false;
        }
        decibels[group] = Math.Clamp(decibelsValue, SilenceDb, MaxDb);
        return true;
    }

    public bool TryGetFloat(string name, out float decibelsValue)
    {
        int group = GroupIndex(name);
        decibelsValue = group < 0 ? 0 : decibels[group];
        return group >= 0;
    }

    /// <summary>Linear gain of a group including the groups it feeds; 0 for an unknown name.</summary>
    public float GroupGain(string group)
    {
        int index = GroupIndex(group);
        return index < 0 ? 0 : Gain(index);
    }

    /// <summary>10^(dB/20), with -80 dB and below as silence.</summary>
    public static float DecibelsToGain(float decibelsValue) =>
        decibelsValue <= SilenceDb ? 0f : MathF.Pow(10f, decibelsValue / 20f);

    internal static int GroupIndex(string name)
    {
        for (int i = 0; i < groupNames.Length; i++)
            if (string.Equals(groupNames[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    internal float Gain(int group)
    {
        float gain = 1f;
        for (int g = group; g >= 0; g = parents[g]) gain *= DecibelsToGain(decibels[g]);
        return gain;
    }
}
