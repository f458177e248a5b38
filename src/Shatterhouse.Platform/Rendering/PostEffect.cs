namespace Shatterhouse.Platform.Rendering;

/// <summary>
/// A full-screen pass applied to the image of the camera on the same object, after that camera has drawn:
/// the program finds the shader by <see cref="ShaderName"/> and passes the float and colour values by name.
/// Several effects on one camera run in <see cref="Order"/>.
/// </summary>
public sealed class PostEffect : Component, IRegistryMember
{
    [NonSerialized] private int registryIndex = -1;
    // Lists rather than dictionaries: copies of a template get their own values, and there are only a few.
    private List<KeyValuePair<string, float>> floats = new();
    private List<KeyValuePair<string, Color>> colors = new();

    /// <summary>Name of the shader (a program-side library maps names to shaders; an unknown name is logged once and skipped).</summary>
    public string ShaderName { get; set; } = "";

    public int Order { get; set; }

    public IReadOnlyList<KeyValuePair<string, float>> Floats => floats;

    public IReadOnlyList<KeyValuePair<string, Color>> Colors => colors;

    public void SetFloat(string name, float value) => Set(floats, name, value);

    public void SetColor(string name, Color value) => Set(colors, name, value);

    public float GetFloat(string name, float defaultValue = 0f) => Get(floats, name, defaultValue);

    public Color GetColor(string name, Color defaultValue) => Get(colors, name, defaultValue);

    private static void Set<T>(List<KeyValuePair<string, T>> list, string name, T value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Key == name)
            {
                list[i] = new(name, value);
                return;
            }
        }
        list.Add(new(name, value));
    }

    private static T Get<T>(List<KeyValuePair<string, T>> list, string name, T defaultValue)
    {
        foreach (KeyValuePair<string, T> e in list)
        {
            if (e.Key == name) return e.Value;
        }
        return defaultValue;
    }

    /// <summary>The camera whose image this effect works on (on the same object), or null.</summary>
    public Camera? Camera => GetComponent<Camera>();

    int IRegistryMember.RegistryIndex
    {
        get => registryIndex;
        set => registryIndex = value;
    }

    protected override void OnEnable() => Engine.Rendering.Add(this);

    protected override void OnDisable() => Engine.Rendering.Remove(this);
}
