namespace Extraction.Engine.Scenes;

/// <summary>
/// A component whose fields have limits beyond their types (a range the engine needs, two fields
/// that must keep an order). The loader asks it once its fields are set; each problem is a fault of
/// the file, so validation catches what would otherwise fail every frame.
/// </summary>
public interface IFieldCheck
{
    void CheckFields(FieldProblems problems);
}
