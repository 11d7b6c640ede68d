namespace Extraction.Engine.Persistence;

/// <summary>The values a numeric setting may take; a value outside gets one warning and the default is used.</summary>
[AttributeUsage(AttributeTargets.Property | AttributeTargets.Field)]
public sealed class SettingRangeAttribute(double min, double max) : Attribute
{
    public double Min { get; } = min;
    public double Max { get; } = max;
}
