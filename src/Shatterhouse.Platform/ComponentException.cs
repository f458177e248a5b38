namespace Shatterhouse.Platform;

/// <summary>A component's handler threw; raised only when the engine is asked to rethrow (tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
