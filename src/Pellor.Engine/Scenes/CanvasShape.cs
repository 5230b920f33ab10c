namespace Pellor.Engine.Scenes;

/// <summary>Which logical canvas a scene is laid out on: the tall one or the wide one.</summary>
public enum CanvasShape
{
    Portrait,
    Landscape,
}
