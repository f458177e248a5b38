using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Shatterhouse.Platform.Physics;

/// <summary>
/// Room in Jitter's own stores. Jitter keeps, for every body, the set of its contacts and the list of the moving
/// bodies it touches, for every island the set of its bodies, and for the world its pool and table of contacts and
/// the continuous collision's queries; it makes them small and lets them grow as contacts form, so the steps after a
/// break or a blast allocate as pieces land on a floor, pile up and join islands. Jitter offers no capacity for
/// them: they are reached here by name (Jitter 2.13) and sized ahead. If a later Jitter renames them,
/// <see cref="Available"/> turns false and the world runs as before, only allocating as Jitter does by itself.
/// </summary>
internal static class JitterStores
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    private static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    private static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalIsland")]
    private static extern ref Island IslandOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    private static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    private static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    private static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    // The continuous collision's per-shape queries are of a type of Jitter's own, out of reach by name here.
    private static readonly FieldInfo? CcdQueries = typeof(World).GetField("ccdQueries", BindingFlags.Instance | BindingFlags.NonPublic);
    private static readonly Type? CcdQueryType = typeof(World).GetNestedType("CcdQuery", BindingFlags.NonPublic);
    private static readonly FieldInfo? CcdHits = CcdQueryType?.GetField("Hits", BindingFlags.Instance | BindingFlags.Public);

    private static int state; // 0 untried, 1 working, -1 missing

    /// <summary>Whether this Jitter has the sets under the names sized here.</summary>
    public static bool Available
    {
        get
        {
            if (state == 0) state = Probe() ? 1 : -1;
            return state > 0;
        }
    }

    private static bool Probe()
    {
        using var world = new World();
        try
        {
            RigidBody b = world.CreateRigidBody();
            return ContactsOf(b) != null && ConnectionsOf(b) != null && IslandOf(b) is { } island && BodiesOf(island) != null
                && IslandPoolOf(world) != null && FreeNodesOf(world.DynamicTree) != null
                && CcdQueries?.GetValue(world) is IList && CcdQueryType?.GetConstructor(new[] { typeof(World) }) != null
                && CcdHits?.FieldType.GetMethod(nameof(List<int>.EnsureCapacity)) != null;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }

    /// <summary>Room for <paramref name="contacts"/> contacts at once on the body, and as many moving neighbours.</summary>
    public static void ReserveBody(RigidBody body, int contacts, int connections)
    {
        ContactsOf(body).EnsureCapacity(contacts);
        if (connections > 0) ConnectionsOf(body).EnsureCapacity(connections);
    }

    /// <summary>Room for <paramref name="bodies"/> bodies in the island the body is in now.</summary>
    public static void ReserveIslandOf(RigidBody body, int bodies) => BodiesOf(IslandOf(body)).EnsureCapacity(bodies);

    /// <summary>Room for <paramref name="bodies"/> bodies in every island waiting in the world's pool.</summary>
    public static void ReservePooledIslands(World world, int bodies)
    {
        foreach (Island island in IslandPoolOf(world)) BodiesOf(island).EnsureCapacity(bodies);
    }

    /// <summary>
    /// Room in the tree's list of free nodes for every node it has: removing many bodies at once (a wave's pieces
    /// cleared away) then frees nodes without growing it.
    /// </summary>
    public static void ReserveFreeNodes(DynamicTree tree) => FreeNodesOf(tree).EnsureCapacity(tree.Nodes.Length);

    /// <summary>
    /// A query of the continuous collision's ready for each of <paramref name="shapes"/> fast shapes in one step,
    /// each with room for <paramref name="hits"/> predicted hits: Jitter makes one per moving shape, and grows its
    /// list of hits, the first time that many shapes move at once. Done once at load, by reflection.
    /// </summary>
    public static void ReserveContinuousQueries(World world, int shapes, int hits)
    {
        if (CcdQueries!.GetValue(world) is not IList queries) return;
        ConstructorInfo make = CcdQueryType!.GetConstructor(new[] { typeof(World) })!;
        MethodInfo ensure = CcdHits!.FieldType.GetMethod(nameof(List<int>.EnsureCapacity))!;
        var arguments = new object[] { hits };
        while (queries.Count < shapes) queries.Add(make.Invoke(new object[] { world }));
        foreach (object query in queries) ensure.Invoke(CcdHits.GetValue(query), arguments);
    }

    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// The world's own stores of contacts sized for <paramref name="contacts"/> contacts at once, as many of them
    /// formed or broken in one step, <paramref name="bodies"/> fast bodies swept at once, and island searches through
    /// heaps of <paramref name="pile"/> bodies: its pool of contact objects filled, its contact table, its lists of
    /// new, broken and reported contacts, the continuous collision's lists, and the island search's scratch lists
    /// (one set per thread). Done once at load, by reflection; a store not found is left as it is.
    /// </summary>
    public static void ReserveWorld(World world, int contacts, int bodies, int pile)
    {
        Type w = typeof(World);
        if (w.GetField("arbiterPool", Instance)?.GetValue(world) is Stack<Arbiter> pool)
        {
            pool.EnsureCapacity(contacts);
            while (pool.Count < contacts) pool.Push((Arbiter)Activator.CreateInstance(typeof(Arbiter), nonPublic: true)!);
        }
        object? table = w.GetField("arbiters", Instance)?.GetValue(world);
        if (table?.GetType().GetField("dictionaries", Instance)?.GetValue(table) is Array shards)
        {
            // Contacts spread over the shards by their hash, not evenly: twice the even share each.
            int share = Math.Max(17, 2 * contacts / Math.Max(1, shards.Length));
            foreach (object? shard in shards) Grow(shard, share);
        }
        foreach (string name in new[] { "deferredArbiters", "brokenArbiters", "dispatchArbiters", "retiredArbiters", "ccdContacts", "ccdPairs" })
            Grow(w.GetField(name, Instance)?.GetValue(world), contacts);
        foreach (string name in new[] { "ccdBodies", "ccdBodySet", "ccdShapes" })
            Grow(w.GetField(name, Instance)?.GetValue(world), bodies);
        if (w.Assembly.GetType("Jitter2.Collision.IslandHelper") is { } islands)
        {
            // Made per thread on first use: made here, on the thread that steps the world, with the room.
            foreach (FieldInfo f in islands.GetFields(BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public))
            {
                if (f.IsLiteral || f.IsInitOnly) continue;
                if (f.GetValue(null) is { } scratch) Grow(scratch, pile);
                else if (f.FieldType.GetConstructor(new[] { typeof(int) }) is { } make) f.SetValue(null, make.Invoke(new object[] { pile }));
            }
        }
    }

    // A list, set, stack, queue or table (EnsureCapacity), or a bag of Jitter's (filled and emptied: it keeps the room).
    private static void Grow(object? store, int capacity)
    {
        if (store == null) return;
        Type t = store.GetType();
        if (t.GetMethod("EnsureCapacity", new[] { typeof(int) }) is { } ensure)
        {
            ensure.Invoke(store, new object[] { capacity });
            return;
        }
        if (!t.IsGenericType || t.GetGenericTypeDefinition().FullName != "Jitter2.DataStructures.SlimBag`1") return;
        PropertyInfo? count = t.GetProperty("Count");
        MethodInfo? add = t.GetMethod("Add", t.GetGenericArguments());
        if (count is not { CanRead: true, CanWrite: true } || add == null) return;
        int had = (int)count.GetValue(store)!;
        Type item = t.GetGenericArguments()[0];
        var blank = new[] { item.IsValueType ? Activator.CreateInstance(item) : null };
        for (int i = had; i < capacity; i++) add.Invoke(store, blank);
        count.SetValue(store, had);
    }
}
