/*
 * Plays a level without a window, breaks its items one after another with a blast at each, and
 * reports the bytes the physics solver allocates while the pieces move. Run brings the level into
 * play, then hands each break and blast to Watch, which steps the engine and reads the solver's
 * byte counter around every frame. Unless quiet, Watch also compares a Snapshot from before the
 * frame with one from after it to name the stores that changed. Summarize prints how large the
 * per-body and per-island sets are, once before the breaks and once after. Snapshot and Summarize
 * reach Jitter's internal fields by name through reflection, so they are tied to the library's
 * internals.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Jitter2;
using Jitter2.Dynamics;
using Shatterhouse.Game;
using Shatterhouse.Game.Content.Levels;
using Shatterhouse.Game.FpKit;
using Shatterhouse.Game.GameplayUI;
using Shatterhouse.Game.Levels;
using Shatterhouse.Game.Progress;
using Shatterhouse.Game.Scenes;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Diagnostics;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Storage;

namespace Shatterhouse.Bench;

/// <summary>
/// Where the physics library allocates after a break or a blast: plays the real level (default the busiest), breaks
/// every item wave by wave and throws a blast among the pieces of each wave, and prints, for every physics step that
/// allocated inside Jitter, the bytes and which of Jitter's stores grew (found by comparing the stores' arrays and
/// capacities before and after the step).
/// </summary>
internal static class PhysicsAllocationProbe
{
    // dotnet run -c Release --project bench/Shatterhouse.Bench -- --physics-probe [--level N] [--quiet]
    public static void Run(int levelNumber, bool quiet)
    {
        Prefs.Store = new MemoryPreferenceStore();
        // This stored preference is how the level number reaches the game, so it is written before
        // the scene loads; the other use of the number is in the printed result.
        Prefs.Store.SetInt(PrefKeys.CurrentLevel, levelNumber);
        using var engine = new Engine(Log.Silent(), seed: 7);
        SceneList.Register(engine, null, null);
        engine.Scenes.LoadImmediately(GameplayScene.Name);
        Frames(engine, 2);
        UIController ui = UIController.instence ?? throw new InvalidOperationException("no interface");
        ui.OnCLickLevelStart();
        Frames(engine, 1);
        ui.ItemsDialogueClose(ui.ItemsList);
        // Fifty frames of 0.02 s give one second of play before anything is measured.
        Frames(engine, 50);

        LevelsController level = LevelsController.instence ?? throw new InvalidOperationException("no level controller");
        PhysicsWorld world = engine.Scenes.ActiveScene!.Physics!;
        World jitter = world.Jitter;
        var waves = new List<TargetItem[]>();
        // The items are collected before any break, inactive ones included, so waves that are not
        // yet showing are broken and counted too.
        for (int w = 0; w < level.currentLevel!.levelsWave.Length; w++)
            waves.Add(level.currentLevel.levelsWave[w].waveParent!.GetComponentsInChildren<TargetItem>(includeInactive: true));

        Summarize(jitter, "after loading");
        // Each wave must hold at least one item, because Max throws on an empty sequence.
        foreach (TargetItem[] wave in waves)
            Console.WriteLine($"   wave: {wave.Length} items, {wave.Sum(Pieces)} pieces, biggest {wave.Max(Pieces)}");
        long breakTotal = 0, blastTotal = 0;
        int breaks = 0, blasts = 0;
        foreach (TargetItem[] wave in waves)
        {
            foreach (TargetItem item in wave)
            {
                // An earlier break or blast may already have broken this item; skipping it keeps
                // the average per break honest.
                if (item.isBroken) continue;
                // Position and kind are read before the break, because the blast needs them after
                // the item has been broken and 150 frames have passed.
                Vector3 at = item.Transform.Position;
                string name = item.Kind.ToString();
                item.Crushing();
                // 150 frames of 0.02 s follow the pieces for three seconds.
                breakTotal += Watch(engine, world, jitter, $"break {name}", 150, quiet);
                breaks++;
                // A blast among the pieces just broken, while they lie there.
                var go = new GameObject("Probe Grenade") { Layer = GameLayers.Debris };
                go.Transform.Position = at + new Vector3(0.2f, 0.3f, 0.2f);
                engine.Scenes.ActiveScene!.Add(go);
                go.AddComponent<Grenade>().Explode();
                blastTotal += Watch(engine, world, jitter, $"blast at {name}", 150, quiet);
                blasts++;
                engine.Destroy(go);
            }
        }
        Summarize(jitter, "after the breaks");
        Console.WriteLine($"   room reserved in Jitter's sets: {world.ContactRoomBytes / 1024} KB");
        // Math.Max(1, ...) avoids dividing by zero when nothing was broken. The averages are whole
        // bytes rounded down: 1000 B over 3 breaks prints 333.
        Console.WriteLine($"level {levelNumber}: {breaks} breaks {breakTotal} B inside Jitter ({breakTotal / Math.Max(1, breaks)} B each), {blasts} blasts {blastTotal} B ({blastTotal / Math.Max(1, blasts)} B each)");
    }

    // The high-water marks Jitter's per-body and per-island sets keep (they never shrink), by kind of body.
    private static void Summarize(World jitter, string when)
    {
        // If Jitter renames one of these fields, GetField returns null and the first GetValue on
        // it throws.
        FieldInfo contacts = typeof(RigidBody).GetField("InternalContacts", Fields)!;
        FieldInfo connections = typeof(RigidBody).GetField("InternalConnections", Fields)!;
        // Maps each kind to a histogram of capacity against number of sets. Three sets with room
        // for 8 and one with room for 16 print as "8x3 16x1".
        var byKind = new SortedDictionary<string, SortedDictionary<int, int>>();
        void Count(string kind, int capacity)
        {
            if (!byKind.TryGetValue(kind, out var h)) byKind[kind] = h = new SortedDictionary<int, int>();
            h[capacity] = h.GetValueOrDefault(capacity) + 1;
        }
        foreach (RigidBody b in jitter.RigidBodies)
        {
            // The first test that matches decides: parked comes before everything else, a body
            // with an owner is a piece or dynamic, and one without an owner is static or
            // kinematic.
            string kind = b.Tag is PhysicsBody pb ? (pb.Parked ? "parked" : pb.Owner != null ? (pb.Owner.IsPrepared || pb.Owner.parked != null ? "piece" : "dynamic") : pb.IsStatic ? "static" : "kinematic") : "untagged";
            // Bodies under a TargetItem are relabelled, which separates parked pieces from other
            // parked bodies.
            if (b.Tag is PhysicsBody pp && pp.Owner != null && pp.Owner.GameObject.GetComponentInParent<TargetItem>() != null) kind = pp.Parked ? "piece parked" : "piece";
            Count(kind + " contacts", Capacity(contacts.GetValue(b)));
            Count(kind + " connections", Capacity(connections.GetValue(b)));
        }
        FieldInfo islandBodies = typeof(Jitter2.Collision.Island).GetField("InternalBodies", Fields)!;
        foreach (var island in jitter.Islands) Count("island bodies", Capacity(islandBodies.GetValue(island)));
        // Islands waiting for reuse still hold their sets, so they are counted under a name of
        // their own.
        if (typeof(World).GetField("islandPool", Fields)!.GetValue(jitter) is IEnumerable pool)
        {
            foreach (object island in pool) Count("pooled island bodies", Capacity(islandBodies.GetValue(island)));
        }
        Console.WriteLine($"-- {when}:");
        foreach ((string kind, var h) in byKind) Console.WriteLine($"   {kind}: {string.Join(" ", h.Select(p => $"{p.Key}x{p.Value}"))}");
    }

    /// <summary>
    /// Counts the rigid bodies under the item but not one on the item itself: an item with its own
    /// body and 12 below it gives 12.
    /// </summary>
    private static int Pieces(TargetItem item) => item.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true).Count(rb => rb.GameObject != item.GameObject);

    private static void Frames(Engine engine, int n)
    {
        for (int i = 0; i < n; i++) engine.Frame(0.02);
    }

    /// <summary>
    /// Returns the bytes the solver allocated over all the frames, by adding up the differences of
    /// its running counter.
    /// </summary>
    private static long Watch(Engine engine, PhysicsWorld world, World jitter, string what, int frames, bool quiet)
    {
        long total = 0;
        for (int f = 0; f < frames; f++)
        {
            // Both snapshots are taken outside the two readings of the counter, so their own
            // allocations do not fall between them. This one is needed before it is known whether
            // the frame will allocate.
            var before = quiet ? null : Snapshot(jitter);
            long solver = world.SolverAllocatedBytes;
            engine.Frame(0.02);
            long spent = world.SolverAllocatedBytes - solver;
            total += spent;
            if (spent == 0 || quiet) continue;
            var after = Snapshot(jitter);
            var grown = new List<string>();
            foreach ((string path, (int size, object? identity)) in after)
            {
                // A path absent before is new. Otherwise a changed size or a different array
                // counts, so a store replaced by one of equal length still shows, as "64->64".
                // Paths that have vanished are not reported.
                if (!before!.TryGetValue(path, out var old)) grown.Add($"{path} new({size})");
                else if (old.Size != size || !ReferenceEquals(old.Identity, identity)) grown.Add($"{path} {old.Size}->{size}");
            }
            Console.WriteLine($"{what} frame {f}: {spent} B: {string.Join("; ", grown)}");
        }
        return total;
    }

    // ---- a picture of Jitter's stores: every array reachable from the world (not through bodies, contacts or
    // islands, which are counted per kind), and every body's and island's own sets ----

    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static Dictionary<string, (int Size, object? Identity)> Snapshot(World jitter)
    {
        var into = new Dictionary<string, (int, object?)>();
        // Compares by reference and is shared by all the walks below, so an object reachable in
        // several ways is recorded under the first path that finds it. Walking the world first
        // gives its paths precedence over the static ones.
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        Walk(jitter, "world", 0, into, seen);
        // Jitter's static scratch stores (some per thread), read on this thread.
        foreach (Type t in typeof(World).Assembly.GetTypes())
        {
            // Static fields of an open generic type have no value to read.
            if (t.ContainsGenericParameters) continue;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.IsLiteral || IsEntity(f.FieldType)) continue;
                object? v;
                // Reading a static field can run its type's initializer, which may throw; such a
                // field is left out of the picture.
                try { v = f.GetValue(null); } catch { continue; }
                if (v != null && !(v is string)) Walk(v, $"{t.Name}.{f.Name}", 0, into, seen);
            }
        }
        // The sets are summed over all bodies instead of listed one by one. The body count beside
        // them helps tell sets that grew from bodies that were added.
        int bodyContacts = 0, bodyConnections = 0, bodyConstraints = 0, bodies = 0;
        FieldInfo contacts = typeof(RigidBody).GetField("InternalContacts", Fields)!;
        FieldInfo connections = typeof(RigidBody).GetField("InternalConnections", Fields)!;
        FieldInfo constraints = typeof(RigidBody).GetField("InternalConstraints", Fields)!;
        foreach (RigidBody b in jitter.RigidBodies)
        {
            bodies++;
            bodyContacts += Capacity(contacts.GetValue(b));
            bodyConnections += Capacity(connections.GetValue(b));
            bodyConstraints += Capacity(constraints.GetValue(b));
        }
        into["bodies.count"] = (bodies, null);
        into["bodies.contacts capacity"] = (bodyContacts, null);
        into["bodies.connections capacity"] = (bodyConnections, null);
        into["bodies.constraints capacity"] = (bodyConstraints, null);
        FieldInfo islandBodies = typeof(Jitter2.Collision.Island).GetField("InternalBodies", Fields)!;
        int islands = 0, islandCapacity = 0;
        foreach (var island in jitter.Islands)
        {
            islands++;
            islandCapacity += Capacity(islandBodies.GetValue(island));
        }
        // Pooled islands go into the same sums as those in use, so an island moving between the
        // pool and the world does not look like growth.
        if (typeof(World).GetField("islandPool", Fields)!.GetValue(jitter) is IEnumerable pool)
        {
            foreach (object island in pool)
            {
                islands++;
                islandCapacity += Capacity(islandBodies.GetValue(island));
            }
        }
        into["islands.count"] = (islands, null);
        into["islands.bodies capacity"] = (islandCapacity, null);
        return into;
    }

    /// <summary>
    /// EnsureCapacity(0) returns a hash set's present capacity without growing it. Other lists are
    /// asked for a Capacity property by reflection, and -1 marks a type not handled here.
    /// </summary>
    private static int Capacity(object? set) => set switch
    {
        null => 0,
        HashSet<RigidBody> h => h.EnsureCapacity(0),
        HashSet<Arbiter> h => h.EnsureCapacity(0),
        HashSet<Jitter2.Dynamics.Constraints.Constraint> h => h.EnsureCapacity(0),
        IList l when set.GetType().GetProperty("Capacity") is { } p => (int)p.GetValue(l)!,
        _ => -1,
    };

    /// <summary>
    /// Names the types the walk must not enter, since they would lead it out of the stores and
    /// through the whole simulation. Callers test the declared type and mostly the value's own type
    /// as well. Walk does not test its own argument, which is how the World can be its starting
    /// point.
    /// </summary>
    private static bool IsEntity(Type t) =>
        typeof(RigidBody).IsAssignableFrom(t) || typeof(Arbiter).IsAssignableFrom(t) || typeof(Jitter2.Collision.Island).IsAssignableFrom(t)
        || typeof(Jitter2.Collision.Shapes.Shape).IsAssignableFrom(t) || typeof(Delegate).IsAssignableFrom(t) || t == typeof(World)
        || typeof(Jitter2.Dynamics.Constraints.Constraint).IsAssignableFrom(t) || t == typeof(Random);

    private static void Walk(object o, string path, int depth, Dictionary<string, (int, object?)> into, HashSet<object> seen)
    {
        // The start has depth 0, so objects up to five steps away are visited. The depth is tested
        // first, so an object found too deep is not marked as seen and can still be reached by a
        // shorter path.
        if (depth > 5 || !seen.Add(o)) return;
        Type t = o.GetType();
        if (o is Array a)
        {
            into[path] = (a.Length, a);
            Type e = t.GetElementType()!;
            // Arrays of structs are recorded by length, but their elements are not entered.
            if (!e.IsValueType && !IsEntity(e) && e != typeof(string))
            {
                for (int i = 0; i < a.Length; i++)
                {
                    if (a.GetValue(i) is { } item && !IsEntity(item.GetType())) Walk(item, $"{path}[{i}]", depth + 1, into, seen);
                }
            }
            return;
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(ThreadLocal<>))
        {
            // Follows this thread's value instead of the wrapper's internals; reading Value may
            // create it.
            if (t.GetProperty("Value")!.GetValue(o) is { } v) Walk(v, path + ".Value", depth + 1, into, seen);
            return;
        }
        // Reflection on a derived type does not return the private fields of its base classes, so
        // each level is read separately, and DeclaredOnly stops inherited fields from appearing
        // twice.
        for (Type? k = t; k != null && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(Fields | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum || f.FieldType.IsPointer || IsEntity(f.FieldType)) continue;
                object? v;
                try { v = f.GetValue(o); } catch { continue; }
                if (v == null || IsEntity(v.GetType()) || v is string) continue;
                // A field declared as object can hold a boxed number, which the test on the
                // declared type lets through.
                if (v.GetType().IsValueType && v.GetType().IsPrimitive) continue;
                Walk(v, path + "." + f.Name, depth + 1, into, seen);
            }
        }
        // The arrays behind a collection were recorded by the field walk; Count adds how many
        // elements are in use. HashSet does not implement this non-generic interface, so it shows
        // through its arrays.
        if (o is ICollection c && !t.IsArray) into[path + ".Count"] = (c.Count, null);
    }
}
