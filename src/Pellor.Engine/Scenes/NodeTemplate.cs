namespace Pellor.Engine.Scenes;

/// <summary>Builds the same node subtree as often as needed, e.g. one per cell of a board.</summary>
public sealed class NodeTemplate(Func<Node> factory)
{
    public Node Instantiate() => factory();

    public Node Instantiate(Node parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return parent.AddChild(factory());
    }
}
