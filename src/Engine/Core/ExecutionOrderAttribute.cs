namespace Wisp.Engine;

/// <summary>
/// Places a behaviour type earlier (negative) or later (positive) than the default 0 in every
/// per-frame call list. Ties keep creation order.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
