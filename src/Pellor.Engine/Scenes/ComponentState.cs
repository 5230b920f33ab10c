/*
 * Stages of a component's life, ordered because Component.IsAwake compares them by range.
 */
namespace Pellor.Engine.Scenes;

internal enum ComponentState : byte
{
    Created,
    Awake,
    Started,
    Destroyed,
}
