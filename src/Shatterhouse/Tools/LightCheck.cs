using System.Numerics;
using Raylib_cs;
using Shatterhouse.Game.Content.Houses;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.App;

namespace Shatterhouse.Tools;

/// <summary>
/// Renders every shipped level at its start view and looking at each of its items' places, and counts the pixels
/// of the 3D image (no interface) that are clipped to white. Prints one line per level with its worst view and
/// exits 1 when any view has more than <see cref="MaxClipped"/> of the frame clipped.
/// </summary>
internal static class LightCheck
{
    /// <summary>The most of a frame that may be white.</summary>
    public const double MaxClipped = 0.01;

    /// <summary>Every channel at or above this counts as clipped: the filmic curve only nears 255, so 245 is burnt out already.</summary>
    private const int ClipLevel = 245;

    private const float ViewDistance = 1.7f;
    private const float EyeHeight = 1.6f;

    public static int Run(DesktopApp app, Engine engine, Log log)
    {
        int savedLevel = PrefsManager.getCurrentLevel();
        var runner = FrameRunner.Fixed(engine, 1.0 / 60.0);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Console.WriteLine($"white-clip check at {w}x{h}: clipped = every channel >= {ClipLevel}; limit {MaxClipped:P0} of the frame");
        int failures = 0;
        double worstOfAll = 0;
        CameraPose? pose = null;
        // The game's own gameplay scene, loaded through the scene list as the game loads it.
        SceneList.Register(engine, afterGameplay: scene =>
        {
            scene.CreateObject("Showcase").AddComponent<ShowcaseDirector>().mode = ShowcaseDirector.Play;
            pose = scene.CreateObject("Camera Pose").AddComponent<CameraPose>();
            pose.Enabled = false;
        });
        try
        {
            IReadOnlyList<LevelDefinition> levels = LevelCatalog.All;
            for (int index = 0; index < levels.Count; index++)
            {
                LevelDefinition level = levels[index];
                PrefsManager.setCurrentLevel(index);
                engine.Scenes.LoadImmediately(GameplayScene.Name);
                for (int i = 0; i < 20; i++) runner.RunFrame();

                double worst = Clipped(app, engine, w, h);
                string worstView = "start";
                int views = 1;
                foreach (WaveDefinition wave in level.Waves)
                {
                    foreach (ItemPlacement item in wave.Items)
                    {
                        (Vector3 feet, float yaw, float pitch) = ViewOf(level.House, item.Position);
                        (pose!.feet, pose.yaw, pose.pitch) = (feet, yaw, pitch);
                        pose.Enabled = true;
                        for (int i = 0; i < 3; i++) runner.RunFrame();
                        double c = Clipped(app, engine, w, h);
                        views++;
                        if (c > worst)
                        {
                            worst = c;
                            worstView = $"{item.Kind} at ({item.Position.X:0.##}, {item.Position.Y:0.##}, {item.Position.Z:0.##})";
                        }
                    }
                }
                worstOfAll = Math.Max(worstOfAll, worst);
                bool ok = worst <= MaxClipped;
                if (!ok) failures++;
                Console.WriteLine($"  level {index,2}: {views,2} views, worst {worst:P2} clipped ({worstView}){(ok ? "" : "  TOO BRIGHT")}");
            }
        }
        finally
        {
            PrefsManager.setCurrentLevel(savedLevel);
        }
        Console.WriteLine(failures == 0 ? $"white-clip check passed: worst view {worstOfAll:P2}" : $"white-clip check failed: {failures} level(s) over {MaxClipped:P0}");
        log.Info("white-clip check finished");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>A view of <paramref name="item"/> from a step towards the middle of its room, at eye height.</summary>
    internal static (Vector3 Feet, float Yaw, float Pitch) ViewOf(HousePlan house, Vector3 item)
    {
        RoomPlan? room = house.RoomAt(item + new Vector3(0f, 0.05f, 0f));
        float floor = room?.Elevation ?? HousePlan.GroundTop;
        Vector2 at = new(item.X, item.Z);
        Vector2 toward = room != null ? room.Center - at : -at;
        Vector2 dir = toward.LengthSquared() > 1e-4f ? Vector2.Normalize(toward) : Vector2.UnitX;
        Vector2 stand = at + dir * ViewDistance;
        if (room != null) stand = Vector2.Clamp(stand, room.Min + new Vector2(0.35f), room.Max - new Vector2(0.35f));
        var feet = new Vector3(stand.X, floor, stand.Y);
        Vector3 look = item - (feet + new Vector3(0f, EyeHeight, 0f));
        float yaw = MathF.Atan2(-look.X, -look.Z) * MathUtil.Rad2Deg;
        float pitch = MathF.Atan2(look.Y, new Vector2(look.X, look.Z).Length()) * MathUtil.Rad2Deg;
        return (feet, yaw, pitch);
    }

    private static unsafe double Clipped(DesktopApp app, Engine engine, int w, int h)
    {
        Raylib.BeginDrawing();
        app.Renderer.Render(engine.Rendering, w, h);
        Image image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var px = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            long clipped = 0;
            for (int i = 0; i < px.Length; i += 4)
            {
                if (px[i] >= ClipLevel && px[i + 1] >= ClipLevel && px[i + 2] >= ClipLevel) clipped++;
            }
            return clipped / (double)(image.Width * image.Height);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
