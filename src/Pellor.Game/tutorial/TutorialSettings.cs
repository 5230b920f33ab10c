using System.Numerics;
using Pellor.Engine.Scenes;

namespace PellorTutorial;

/// <summary>One step of a tutorial event: a message, the control lifted above the dim and the pointer's way to it.</summary>
public sealed class TutorialSettings
{
    public TutorialSettings(string title, string message, Node? highlightingObj, Node? arrowTransform, Vector2 arrowMovingOffset,
        Vector3[]? arrowWayPoint = null, bool restOnEndOfWay = false, bool interactable = false)
    {
        this.title = title;
        this.message = message;
        this.highlightingObj = highlightingObj;
        this.arrowTransform = arrowTransform;
        this.arrowMovingOffset = arrowMovingOffset;
        this.arrowWayPoint = arrowWayPoint;
        this.restOnEndOfWay = restOnEndOfWay;
        this.interactable = interactable;
    }

    /// <summary>The step's identifier; controls compare it.</summary>
    public string title;

    public string message;

    public Node? highlightingObj;

    /// <summary>Where the lifted control belonged while it is drawn as part of the dialog.</summary>
    public Node? highlightingObj_OriginalParent;

    /// <summary>The marker the pointer stands on; its way points are in the marker's own space.</summary>
    public Node? arrowTransform;

    public Vector2 arrowMovingOffset;

    /// <summary>A hand's path in the marker's space; null for an arrow that swings by <see cref="arrowMovingOffset"/>.</summary>
    public Vector3[]? arrowWayPoint;

    public bool restOnEndOfWay;

    /// <summary>The lifted control also does its own work when pressed during the step.</summary>
    public bool interactable;

    /// <summary>The overlay panel is shown for this step.</summary>
    public bool hideOnInteract;
}
