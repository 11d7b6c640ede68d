/*
 * Names the stage a touch is in during one frame.
 */
namespace Extraction.Engine.Input;

/// <summary>
/// Began is 0, so a default Touch reads as Began.
/// </summary>
public enum TouchPhase { Began, Moved, Stationary, Ended }
