namespace Extraction.Engine.UI;

/// <summary>One object of a canvas as laid out this frame: its rectangle on screen and its pixels per unit.</summary>
public readonly record struct UiElement(SceneObject Object, ScreenRect Rect, System.Numerics.Vector2 PixelScale);
