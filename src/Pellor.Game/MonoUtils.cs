using Pellor.Engine.Scenes;
using Pellor.Game.Board;
using Pellor.Game.Economy;

namespace Pellor.Game;

/// <summary>
/// The scene's registry of templates and shared objects (board boxes and lines, the layer
/// flying letters cross the screen in, and what other areas add). One per gameplay or
/// level-selection scene.
/// </summary>
public sealed class MonoUtils : Component
{
    /// <summary>Above the board, the wheel and the buttons: a flying letter must not pass under them.</summary>
    public const int FlyLayerDrawOrder = 100;

    // Set between Awake and OnDestroy; a read outside that window is an ordering bug.
    public static MonoUtils instance = null!;

    public NodeTemplate cell = Cell.Template;
    public NodeTemplate lineWord = LineWord.Template;

    /// <summary>The level-selection scene's level button; it must carry a level button component.</summary>
    public NodeTemplate? levelButton;

    /// <summary>The layer flying letters travel in; made on top of the scene when the scene sets none.</summary>
    public Node textFlyTransform = null!;

    /// <summary>Flying coin and hint icons (economy); each pays one when it lands.</summary>
    public NodeTemplate rubyFly = EconomyNodes.RubyFlyTemplate;
    public NodeTemplate hintfly = EconomyNodes.HintFlyTemplate;
    public NodeTemplate selectHintfly = EconomyNodes.SelectHintFlyTemplate;
    public NodeTemplate randomHintfly = EconomyNodes.RandomHintFlyTemplate;

    /// <summary>The dimming panel of selectable-hint mode and the button above it; null in scenes without hints.</summary>
    public CoverPanel? coverPanel;
    public SelectableHintButton? selectableHintButton;

    /// <summary>The shared generator for board hints; the scene hands in the host's.</summary>
    public Random random = Random.Shared;

    protected override void Awake()
    {
        instance = this;
        textFlyTransform ??= SceneTop().AddChild(new Node("textFly") { Pivot = default, DrawOrder = FlyLayerDrawOrder });
    }

    // The scene's root node: the fly layer goes there so its draw order competes with the
    // scene's top-level parts, not just with this node's children.
    private Node SceneTop()
    {
        Node top = Node;
        while (top.Parent is { } parent && parent.Parent is not null)
        {
            top = parent;
        }
        return top;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null!;
        }
    }
}
