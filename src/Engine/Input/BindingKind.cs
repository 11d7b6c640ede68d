/*
 * Says which field of an InputBinding counts; None, the zero value, binds nothing.
 */
namespace Extraction.Engine.Input;

public enum BindingKind { None, Key, Mouse, WheelUp, WheelDown, Wheel }
