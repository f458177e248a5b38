namespace Shatterhouse.Platform.UI;

/// <summary>How a bound handler is called: with nothing, with the event's value, or with a fixed argument.</summary>
internal enum PersistentCallMode
{
    Void,
    Dynamic,
    Fixed,
}
