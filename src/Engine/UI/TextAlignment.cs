/*
 * Names where a label's text sits within its rectangle.
 */
namespace Extraction.Engine.UI;

/// <summary>
/// The zero value is TopLeft, but UiText starts at Center.
/// </summary>
public enum TextAlignment { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }
