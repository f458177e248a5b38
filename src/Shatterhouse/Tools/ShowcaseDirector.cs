using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;

namespace Shatterhouse.Tools;

/// <summary>
/// Drives the gameplay scene through a fixed opening for screenshots and smoke runs:
/// <c>dialog</c> leaves the start dialog up, <c>tasks</c> presses start (the task list shows),
/// <c>play</c> also closes the list, <c>break</c> then breaks the open wave's items a moment later,
/// <c>complete</c> clears every wave in turn (items broken, burglars down, residents spared) up to the result
/// screen, <c>lost</c> has the player fall instead, <c>network</c> asks for a hint-star video while none is loaded,
/// <c>advert</c> loads one at once and plays it as soon as it is there, <c>hints</c> opens every wave at once (so the
/// task list holds every kind) and pays for two hints, <c>lit</c> does the same and closes the list to show the items
/// those hints outline, <c>hurt</c> has shots land on the player from his right and behind (the hit arcs),
/// <c>lost-way</c> runs game time eight times fast after the start until the arrow towards a target shows.
/// <c>door</c> works the door the player aims at a moment into play (a screenshot a few frames later shows it
/// swinging), <c>shatter</c> shoots out the breakable nearest the player.
/// On the main menu: <c>daily</c> opens the daily rewards, <c>loading</c> presses Play.
/// </summary>
public partial class ShowcaseDirector : Component
{
    public const string Dialog = "dialog";
    public const string Tasks = "tasks";
    public const string Play = "play";
    public const string Break = "break";
    public const string Complete = "complete";
    public const string Lost = "lost";
    public const string Network = "network";
    public const string Advert = "advert";
    public const string Daily = "daily";
    public const string Loading = "loading";
    public const string Hints = "hints";
    public const string Lit = "lit";
    public const string DoorStep = "door";
    public const string Shatter = "shatter";
    public const string Hurt = "hurt";
    public const string LostWay = "lost-way";
    public const string Dark = "dark";

    public string mode = Play;

    /// <summary>Game seconds of play before the items break.</summary>
    public float breakAfter = 0.3f;

    [NonSerialized] private int step;
    [NonSerialized] private float playing;
    [NonSerialized] private int waited;

    public static bool IsKnown(string mode) => mode is Dialog or Tasks or Play or Break or Complete or Lost or Network or Advert or Hints or Lit or Hurt or LostWay or DoorStep or Shatter or Dark || IsMenuStep(mode) || IsKitStep(mode) || IsBenchStep(mode);

    /// <summary>Steps that act on the main menu rather than on a level.</summary>
    public static bool IsMenuStep(string mode) => mode is Daily or Loading;

    // Apart from Update: a lambda there that captures a local would cost a closure on every frame of the run.
    private void ShootNearestDestructible(FPSPlayer user)
    {
        if (Engine.FindObjectsOfType<Destructible>().OrderBy(d => System.Numerics.Vector3.Distance(d.Transform.Position, user.Transform.Position)).FirstOrDefault() is { } nearest)
            nearest.Shot(nearest.Transform.Position - user.Transform.Position);
    }

    protected override void Update()
    {
        if (IsMenuStep(mode))
        {
            DriveMenu();
            return;
        }
        UIController? ui = UIController.instence;
        if (ui == null || mode == Dialog) return;
        switch (step)
        {
            case 0:
                if (mode is Hints or Lit) OpenEveryWave();
                ui.OnCLickLevelStart();
                step = mode == Tasks ? 99 : mode is Hints or Lit ? 10 : 1;
                break;
            case 10:
                // The rows' panels have filled themselves in by the third frame.
                if (++waited < 3) break;
                RevealTwo(ui);
                if (mode == Lit) ui.ItemsDialogueClose(ui.ItemsList);
                step = 99;
                break;
            case 1:
                ui.ItemsDialogueClose(ui.ItemsList);
                // Every switched lamp of the house goes out, as a player would put them out.
                if (mode == Dark && LevelsController.instence?.currentLevel?.house is { } house)
                {
                    foreach (Game.Effects.Lighting.Lightswitch lamp in house.GetComponentsInChildren<Game.Effects.Lighting.Lightswitch>()) lamp.SwitchLight();
                }
                step = mode is Break or Complete or Lost ? 2 : mode == Network ? 3 : mode == Advert ? 4 : mode == Hurt ? 6 : mode == LostWay ? 7 : IsKitStep(mode) ? 20 : IsBenchStep(mode) ? 40 : mode is DoorStep or Shatter ? 30 : 99;
                break;
            case 20:
                playing += Time.DeltaTime;
                if (DriveKit(ui, playing)) step = 99;
                break;
            case 40:
                playing += Time.DeltaTime;
                if (DriveBench(playing)) step = 99;
                break;
            case 6:
                playing += Time.DeltaTime;
                if (playing < 0.4f || ui.player is not { } hurt) break;
                playing = 0f;
                Transform eye = hurt.GetComponent<SmoothMouseLook>()?.view ?? hurt.Transform;
                hurt.ApplyDamage(2f, eye.Position + eye.Right * 4f + eye.Forward * 1.5f);
                if (++waited % 2 == 0) hurt.ApplyDamage(2f, eye.Position - eye.Forward * 4f - eye.Right * 1f);
                break;
            case 7:
                TargetEdgeMarker? marker = Engine.FindObjectOfType<TargetEdgeMarker>();
                bool found = marker is { IsShowing: true };
                if (Time.TimeScale > 0f) Time.TimeScale = found ? 1f : 8f;
                if (found) step = 99;
                break;
            case 30:
                playing += Time.DeltaTime;
                if (playing < breakAfter || ui.player is not { } user) break;
                if (mode == DoorStep) user.GetComponent<PlayerUse>()?.Aimed?.Use(user.Transform.Position);
                else ShootNearestDestructible(user);
                step = 99;
                break;
            case 4:
                if (Game.Economy.Ads.AdsManager.Instance is not { } ads) break;
                ads.LoadRewardedAd();
                step = 5;
                break;
            case 5:
                if (Game.Economy.Ads.AdsManager.Instance is not { } shown || !shown.Network.Rewarded.IsReady(shown.rewardedAdUnitId)) break;
                shown.ShowRewardedAd(Game.Constants.RewardHints, 0);
                step = 99;
                break;
            case 3:
                playing += Time.DeltaTime;
                if (playing < breakAfter) break;
                ui.OnRewardedHintsButton();
                step = 99;
                break;
            case 2:
                playing += Time.DeltaTime;
                if (playing < breakAfter) break;
                LevelsController? level = LevelsController.instence;
                if (level == null || level.State == LevelState.Decided)
                {
                    step = 99;
                    break;
                }
                if (mode == Lost)
                {
                    level.LevelFaild();
                    step = 99;
                    break;
                }
                GameObject? wave = level.currentLevel?.levelsWave[level.levelsWave].waveParent;
                if (wave != null)
                {
                    foreach (TargetItem item in wave.GetComponentsInChildren<TargetItem>()) item.Crushing();
                    if (mode == Complete)
                    {
                        // Burglars go down to head shots, so a level's headshot quota is met too.
                        foreach (LocationDamage zone in wave.GetComponentsInChildren<LocationDamage>())
                        {
                            if (!zone.isHead || zone.character is not { isFriendly: false, IsDead: false } who) continue;
                            zone.ApplyDamage(who.hitPoints + 1f, -who.Transform.Forward, who.Transform.Position, null, true, false);
                        }
                    }
                }
                // One wave a frame: the next opens when this one is cleared.
                if (mode == Break) step = 99;
                break;
        }
    }

    private static void OpenEveryWave()
    {
        if (LevelsController.instence?.currentLevel is not { } level) return;
        foreach (Level.Wave wave in level.levelsWave) wave.waveParent?.SetActive(true);
    }

    /// <summary>Pays for the first row's hint and for the longest hint text of the list.</summary>
    private static void RevealTwo(UIController ui)
    {
        var panels = (ui.itemList ?? new()).Select(r => r.item?.GetComponent<Game.GameplayUI.Hints.HintsManager>()).OfType<Game.GameplayUI.Hints.HintsManager>().ToList();
        if (panels.Count == 0) return;
        Game.GameplayUI.Hints.HintsManager longest = panels.Skip(1).OrderByDescending(p => p.OriginalHint?.Value.Length ?? 0).FirstOrDefault() ?? panels[0];
        panels[0].OnRevealHints();
        if (longest != panels[0]) longest.OnRevealHints();
    }

    private void DriveMenu()
    {
        if (step != 0 || Engine.FindObjectOfType<Game.Menus.MainUIController>() is not { } menu) return;
        menu.startPanel?.SetActive(false);
        if (mode == Daily) menu.OpenDailyRewards();
        else menu.LoadNext();
        step = 99;
    }
}
