using System.Numerics;
using BenchmarkDotNet.Attributes;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Characters;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>
/// The kit's share of a frame with eight burglars in the cottage's drawing room and kitchen: four walk their beat
/// out of sight, four see the player and keep shooting; every second of play the player fires and one burglar is
/// grazed, so he runs to cover and back. The same frame with no burglars (<see cref="Burglars"/> 0) is the
/// baseline: the difference is what the burglars cost.
/// </summary>
[MemoryDiagnoser]
public class KitFrameBenchmark
{
    private Engine engine = null!;
    private EnemyBehavior[] burglars = [];
    private int frame;

    [Params(0, 8)]
    public int Burglars { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Prefs.Store = new MemoryPreferenceStore();
        var characters = new List<CharacterPlacement>();
        if (Burglars > 0)
        {
        // The three guns in turn, as the later levels arm them: long guns are held in both hands every frame.
        for (int i = 0; i < 4; i++) characters.Add(new CharacterPlacement(CharacterKind.Enemy, new Vector3(3.6f + i * 0.6f, 0f, 0.8f + (i % 2) * 1.4f), 90f, (BurglarGunKind)(i % 3)));
        for (int i = 0; i < 4; i++) characters.Add(new CharacterPlacement(CharacterKind.Enemy, new Vector3(7.2f + (i % 2) * 1.6f, 0f, 0.8f + (i / 2) * 1.6f), 0f, (BurglarGunKind)((i + 1) % 3)));
        }
        var level = new LevelDefinition
        {
            Name = "Eight burglars",
            House = HouseCatalog.Cottage,
            Mode = LevelMode.FreeTime,
            StartMessage = "Bench",
            PlayerStart = new Vector3(1.5f, 0f, 1.5f),
            Waves = [new WaveDefinition([new ItemPlacement(Constants.ItemId.bottle, new Vector3(1f, 0f, 3.5f))]) { Characters = characters }],
        };
        engine = new Engine(Log.Silent(), seed: 5);
        SceneList.Register(engine, [level], scene =>
        {
            // The kitchen's four walk their beats.
            foreach (EnemyBehavior e in engine.FindObjectsOfType<EnemyBehavior>(includeInactive: true).Skip(4)) e.patrol = true;
        });
        engine.Scenes.LoadImmediately(GameplayScene.Name);
        for (int i = 0; i < 3; i++) engine.Frame(1.0 / 60.0);
        UIController ui = UIController.instence!;
        ui.OnCLickLevelStart();
        engine.Frame(1.0 / 60.0);
        ui.ItemsDialogueClose(ui.ItemsList);
        // He must outlive the run: the figure is of play going on.
        ui.player!.maximumHitPoints = 1e9f;
        ui.player.hitPoints = 1e9f;
        burglars = engine.FindObjectsOfType<EnemyBehavior>().ToArray();
        if (burglars.Length != Burglars) throw new InvalidOperationException($"{burglars.Length} burglars, not {Burglars}");
        for (int i = 0; i < 600; i++) Step();
        if (Burglars > 0 && burglars.Sum(b => b.ShotsFired) == 0) throw new InvalidOperationException("no burglar is shooting");
    }

    private void Step()
    {
        frame++;
        if (frame % 60 == 0)
        {
            // A shot rings out and one burglar is grazed: everyone hears it, he runs for cover.
            UIController.instence!.playerWeapon!.CurrentWeaponBehaviorComponent!.bulletsLeft = 30;
            UIController.instence.playerWeapon.CurrentWeaponBehaviorComponent.Fire();
            if (burglars.Length > 0)
            {
                EnemyBehavior hit = burglars[(frame / 60) % 4];
                hit.damage!.hitPoints = 1e9f;
                hit.damage.ApplyDamage(1f, Vector3.UnitX, new Vector3(1.5f, 1.6f, 1.5f), null, true, false);
            }
        }
        engine.Frame(1.0 / 60.0);
        if (LevelsController.IsDecided) throw new InvalidOperationException($"the level ended (lost {LevelsController.isGameOver}, won {LevelsController.isLevelComplete})");
    }

    [Benchmark]
    public void Frame() => Step();
}
