namespace Shatterhouse.Platform;

/// <summary>
/// Orders a component type's start, fixed update, update and late update among all others:
/// lower values run first; components without the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
