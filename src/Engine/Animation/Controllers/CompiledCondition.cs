/*
 * Ties a condition to its parameter's index and marks triggers.
 */
namespace Extraction.Engine.Animation;

internal readonly record struct CompiledCondition(int Parameter, Condition Condition, bool IsTrigger);
