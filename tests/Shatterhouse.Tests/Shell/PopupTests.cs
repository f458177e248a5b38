/*
 * Tests GenericPopup, the service that shows a named panel with a heading, a description and extra
 * objects, and hides parts of it again on timers. The Service helper builds one by hand from a
 * list of names, for the lookup and timing tests; the last two tests use the one made by
 * AppServices.Ensure, with its chime, OK button and key handling. Either way it is reached through
 * the static GenericPopup.instance or the returned reference. The constructor gives each test an
 * empty preference store and a scene to hold the objects.
 */
using Shatterhouse.Game;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Shell;
using Shatterhouse.Game.Shell.Popups;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Audio;
using Shatterhouse.Platform.Input;
using Shatterhouse.Platform.Storage;
using Shatterhouse.Platform.UI;
using Shatterhouse.Tests.Core;

namespace Shatterhouse.Tests.Shell;

[Collection("Game")]
public class PopupTests
{
    private readonly TestEngine t = new();

    public PopupTests()
    {
        Prefs.Store = new MemoryPreferenceStore();
        t.CreateScene();
    }

    /// <summary>A service with the given records, each with its own panel, labels and one extra object.</summary>
    private GenericPopup Service(params string[] names)
    {
        var host = new GameObject("Popups");
        // Stays inactive until the records are assigned and the host is in the scene, so that the
        // service starts with its full list when it is activated at the end.
        host.SetActive(false);
        var records = new GenericPopup.Popup[names.Length];
        for (int i = 0; i < names.Length; i++)
        {
            var panel = new GameObject("Panel " + i);
            panel.Transform.SetParent(host.Transform, false);
            // A sibling of its panel, not a child, so hiding the panel and hiding the extra can be
            // told apart.
            var extra = new GameObject("Extra " + i);
            extra.Transform.SetParent(host.Transform, false);
            extra.SetActive(false);
            records[i] = new GenericPopup.Popup
            {
                popupName = names[i],
                panel = panel,
                heading = panel.AddComponent<Text>(),
                description = new GameObject("Description").AddComponent<Text>(),
                additionalObjs = new GameObject?[] { extra },
            };
        }
        GenericPopup service = host.AddComponent<GenericPopup>();
        service.popups = records;
        t.Engine.Scenes.ActiveScene!.Add(host);
        host.SetActive(true);
        return service;
    }

    /// <summary>
    /// Both records have the same name. The search stops at the first, so the second panel must
    /// stay hidden.
    /// </summary>
    [Fact]
    public void TheFirstRecordOfANameIsShownAndEveryPanelStartsHidden()
    {
        GenericPopup s = Service("popup", "popup");
        Assert.Same(s, GenericPopup.instance);
        Assert.False(s.popups[0].panel!.ActiveSelf);
        Assert.False(s.popups[1].panel!.ActiveSelf);

        Assert.True(s.ShowPopup("popup", "HEADING", "TEXT", false));
        Assert.True(s.popups[0].panel!.ActiveSelf);
        Assert.False(s.popups[1].panel!.ActiveSelf);
        Assert.Equal(("HEADING", "TEXT"), (s.popups[0].heading!.Value, s.popups[0].description!.Value));
        // The service survives scene changes.
        Assert.Same(t.Engine.Scenes.Persistent, s.GameObject.Scene);
    }

    /// <summary>
    /// "other" has no record and "Popup" differs from "popup" in case. "null" is refused although a
    /// record of that name exists, so the word itself is reserved.
    /// </summary>
    [Theory]
    [InlineData("other")]
    [InlineData("null")]
    [InlineData("Popup")]
    public void AnUnusableNameShowsNothingAndSaysSo(string name)
    {
        GenericPopup s = Service("null", "popup");
        Assert.False(s.ShowPopup(name, "H", "D", false));
        Assert.False(s.popups[0].panel!.ActiveSelf);
        Assert.False(s.popups[1].panel!.ActiveSelf);
        Assert.Contains($"[Error] popup {name} not available.", t.Lines);
    }

    /// <summary>
    /// The second show restarts the one-second timer of the extras. Had the first timer kept
    /// running, they would be gone at the 1.2 second check.
    /// </summary>
    [Fact]
    public void ARepeatedShowTakesTheNewTextsAndKeepsTheExtrasForASecondAfterIt()
    {
        GenericPopup s = Service("popup");
        GameObject extra = s.popups[0].additionalObjs[0]!;
        s.ShowPopup("popup", "FIRST", "one", false);
        Assert.True(extra.ActiveSelf);
        t.Seconds(0.6);
        s.ShowPopup("popup", "SECOND", "two", false);
        t.Seconds(0.6); // 1.2 s after the first show
        Assert.True(extra.ActiveSelf);
        Assert.Equal("SECOND", s.popups[0].heading!.Value);
        t.Seconds(0.5); // 1.1 s after the second
        Assert.False(extra.ActiveSelf);
        Assert.True(s.popups[0].panel!.ActiveSelf);
    }

    /// <summary>
    /// Unlike the extras, the closing timer is not restarted: the panel is still up at 2.9 seconds
    /// and gone at 3.1, only 1.1 seconds after the second show.
    /// </summary>
    [Fact]
    public void ASelfClosingPopupHidesThreeSecondsAfterTheFirstShowEvenIfShownAgain()
    {
        GenericPopup s = Service("popup");
        s.ShowPopup("popup", "H", "D", true);
        t.Seconds(2.0);
        s.ShowPopup("popup", "H", "D", true);
        t.Seconds(0.9);
        Assert.True(s.popups[0].panel!.ActiveSelf);
        t.Seconds(0.2);
        Assert.False(s.popups[0].panel!.ActiveSelf);
    }

    [Fact]
    public void TheTimersCountGameTimeSoAPausedGameKeepsTheExtras()
    {
        GenericPopup s = Service("popup");
        t.Engine.Clock.TimeScale = 0f;
        s.ShowPopup("popup", "H", "D", true);
        t.Seconds(5);
        Assert.True(s.popups[0].additionalObjs[0]!.ActiveSelf);
        Assert.True(s.popups[0].panel!.ActiveSelf);
        t.Engine.Clock.TimeScale = 1f;
        // Only the second that runs after time resumes counts, so the five paused seconds have
        // used up nothing.
        t.Seconds(1.1);
        Assert.False(s.popups[0].additionalObjs[0]!.ActiveSelf);
    }

    /// <summary>
    /// The chime needs exactly 1. A missing key, the null case, counts as silent, and so does 2.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void TheChimePlaysOnlyWhenSoundHoldsOne(int? sound, bool plays)
    {
        if (sound is int v) Prefs.Store.SetInt(PrefKeys.Sound, v);
        AppServices.Ensure(t.Engine);
        t.Frames(1);
        AudioSystem audio = t.Engine.Audio;
        // Drops requests made during startup, so that only those caused by the show are examined.
        audio.ClearRequests();
        GenericPopup.instance!.ShowPopup("popup", "H", "D", false);
        bool chimed = false;
        foreach (AudioRequest r in audio.PendingRequests) chimed |= r.Kind == AudioRequestKind.Play && r.Clip == PopupLayout.Chime;
        Assert.Equal(plays, chimed);
    }

    [Fact]
    public void TheBuiltPopupClosesWithOkOrEnterAndIsMadeOncePerEngine()
    {
        AppServices.Ensure(t.Engine);
        // The second call must find the existing service and not add another.
        AppServices.Ensure(t.Engine);
        Assert.Single(t.Engine.FindObjectsOfType<GenericPopup>());
        GenericPopup s = GenericPopup.instance!;
        Assert.False(GenericPopup.IsShowing);

        s.ShowPopup("popup", "NETWORK ERROR", "Ad not avaible, try again later.", false);
        Assert.True(GenericPopup.IsShowing);
        // The first show is closed with the button and the second with the Enter key, so each way
        // is tried on an open popup.
        s.popups[0].btn_ok!.Press();
        Assert.False(GenericPopup.IsShowing);

        s.ShowPopup("popup", "H", "D", false);
        // The key only has a meaning through an input map, so the default one is installed before
        // Enter is pressed.
        t.Engine.Input.Map = Controls.CreateDefault();
        t.Engine.Input.SetKey(Key.Enter, true);
        t.Frames(1);
        t.Engine.Input.SetKey(Key.Enter, false);
        Assert.False(GenericPopup.IsShowing);
        // Over everything the game draws.
        Assert.Equal(PopupLayout.SortOrder, s.GetComponent<Canvas>()!.SortOrder);
    }
}
