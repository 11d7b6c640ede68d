namespace Extraction.Engine;

/// <summary>A field that holds live state (handles, caches): copies of the object start with it empty.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class RuntimeStateAttribute : Attribute
{
}
