/*
 * Pairs a parameter name with a test and its threshold; the static methods build the six kinds,
 * and Holds applies the test to the parameter's current value, which the caller looks up.
 */
namespace Extraction.Engine.Animation;

/// <summary>One test of a parameter; a transition fires when all of its conditions hold.</summary>
public readonly record struct Condition(string Parameter, ConditionMode Mode, float Threshold = 0)
{
    public static Condition IsTrue(string parameter) => new(parameter, ConditionMode.IsTrue);
    public static Condition IsFalse(string parameter) => new(parameter, ConditionMode.IsFalse);
    public static Condition Greater(string parameter, float threshold) => new(parameter, ConditionMode.Greater, threshold);
    public static Condition Less(string parameter, float threshold) => new(parameter, ConditionMode.Less, threshold);
    public static Condition Equal(string parameter, float value) => new(parameter, ConditionMode.Equal, value);
    public static Condition NotEqual(string parameter, float value) => new(parameter, ConditionMode.NotEqual, value);

    /// <summary>
    /// Flags arrive as floats, so anything but 0 counts as true. Equality is exact, with no
    /// tolerance, and the last arm takes NotEqual together with any undefined mode.
    /// </summary>
    internal bool Holds(float value) => Mode switch
    {
        ConditionMode.IsTrue => value != 0,
        ConditionMode.IsFalse => value == 0,
        ConditionMode.Greater => value > Threshold,
        ConditionMode.Less => value < Threshold,
        ConditionMode.Equal => value == Threshold,
        _ => value != Threshold,
    };
}
