/*
 * Keeps axes and buttons in two separate ordinal dictionaries, which the setters fill and the
 * internal getters read, so one name may serve as both an axis and a button.
 */
namespace Shatterhouse.Platform.Input;

/// <summary>Named axes and buttons and what drives them; the game supplies the names and bindings.</summary>
public sealed class InputMap
{
    private readonly Dictionary<string, AxisBinding> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ButtonBinding> buttons = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, AxisBinding> Axes => axes;

    public IReadOnlyDictionary<string, ButtonBinding> Buttons => buttons;

    public void SetAxis(string name, AxisBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        // A repeated name replaces its earlier binding; a null binding throws before the store, so
        // the earlier one stays.
        axes[name] = binding ?? throw new ArgumentNullException(nameof(binding));
    }

    public void SetButton(string name, ButtonBinding binding)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        buttons[name] = binding ?? throw new ArgumentNullException(nameof(binding));
    }

    /// <summary>
    /// An unknown name throws instead of reading as neutral, and case counts: "horizontal" does not
    /// find "Horizontal".
    /// </summary>
    internal AxisBinding GetAxis(string name) =>
        axes.TryGetValue(name, out AxisBinding? b) ? b : throw new ArgumentException($"no input axis named '{name}'", nameof(name));

    internal ButtonBinding GetButton(string name) =>
        buttons.TryGetValue(name, out ButtonBinding? b) ? b : throw new ArgumentException($"no input button named '{name}'", nameof(name));
}
