/*
 * Names the three steps a scripted pointer goes through.
 */
namespace Extraction.Engine.Input;

public enum PointerAction { Down, Move, Up }
