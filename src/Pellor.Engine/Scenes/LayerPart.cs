namespace Pellor.Engine.Scenes;

/// <summary>What a node is to a layer that is taking the image of its still parts.</summary>
internal enum LayerPart : byte
{
    /// <summary>Drawn as always.</summary>
    None,

    /// <summary>Changing: left out of the image and drawn live over it.</summary>
    Left,

    /// <summary>Changing only in some of its children: drawn part by part, not from its own layer.</summary>
    Open,
}
