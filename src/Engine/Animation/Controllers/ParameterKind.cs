namespace Extraction.Engine.Animation;

/// <summary>What an animator parameter holds. A trigger is a bool that a transition using it clears.</summary>
public enum ParameterKind
{
    Float,
    Bool,
    Int,
    Trigger,
}
