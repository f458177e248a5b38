using System.Collections;
using Shatterhouse.Platform;
using Shatterhouse.Platform.UI;

namespace Shatterhouse.Game.Effects.Tweens;

/// <summary>Types its label's text out one character at a time, pausing <see cref="textTimer"/> seconds of game time after each.</summary>
public class TyperWriter : Component
{
    public Text? txt;
    public string story = "";
    public float textTimer = 0.04f;

    protected override void Awake()
    {
        txt = GetComponent<Text>();
        if (txt == null) return;
        story = txt.Value;
        txt.Value = "";
    }

    protected override void Start()
    {
        if (txt != null) StartCoroutine(PlayText());
    }

    private IEnumerator PlayText()
    {
        // A zero pause still waits for the next frame: one character a frame.
        WaitForSeconds? pause = textTimer > 0f ? new WaitForSeconds(textTimer) : null;
        for (int i = 0; i < story.Length; i++)
        {
            txt!.SetChars(story.AsSpan(0, i + 1));
            yield return pause;
        }
    }
}
