namespace Extraction.Engine.Animation;

/// <summary>A parameter a controller declares, with the value every animator starts with.</summary>
public sealed record ControllerParameter(string Name, ParameterKind Kind, float Default = 0)
{
    public int Id { get; } = ParameterId.Of(Name);
}
