using System.Reflection;

namespace Extraction.Engine;

/// <summary>A field an object copy carries over; runtime state starts empty in the copy instead.</summary>
internal readonly record struct CopiedField(FieldInfo Field, bool IsRuntimeState);
