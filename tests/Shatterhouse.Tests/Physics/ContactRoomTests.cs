using System.Numerics;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;

namespace Shatterhouse.Tests.Physics;

public class ContactRoomTests
{
    /// <summary>
    /// Sixty loose boxes rain onto a floor, pile up, are blown apart and land again: with room reserved for them in
    /// the physics library's contact and island sets (the floor before the reserve, the boxes after it), none of the
    /// steps allocates inside the library; the same heap without the reserve does (every body's sets grow from
    /// empty as contacts form).
    /// </summary>
    [Fact]
    public void AHeapLandingAndBlownApartAllocatesNothingInTheLibraryOnceItsContactsHaveRoom()
    {
        Assert.True(JitterStores.Available, "the physics library's sets are no longer where the reserve finds them");
        // Compiled and the shared scratch lists grown once, unmeasured.
        Heap(reserve: true);

        long unreserved = Heap(reserve: false);
        long reserved = Heap(reserve: true);
        // On the current thread only; a one-off of the runtime's (a type loaded, a method recompiled) can land in
        // a measured step on a busy machine, so a second heap is measured before calling it a fault.
        if (reserved != 0) reserved = Heap(reserve: true);

        Assert.True(unreserved > 1024, $"without room the heap allocated only {unreserved} B: the scene no longer shows the fault");
        Assert.True(reserved == 0, $"with room the heap's steps allocated {reserved} B in the library");
    }

    // The library's bytes over the steps of one heap: dropped, settled, blown apart from its middle, settled again.
    // The world's own lists (contacts sorted for the solver, the tree's pairs) grow with the first heap it ever
    // steps, as loading's trial grows them in a level: that first heap is dropped beside it, unmeasured, and cleared.
    private static long Heap(bool reserve)
    {
        using var s = new PhysicsScene();
        s.Floor();
        s.StaticBox("Wall", new Vector3(0f, 1f, 2f), new Vector3(6f, 2f, 0.2f));
        const int count = 60;
        if (reserve) s.World.ReserveContacts(looseBodies: count, pile: count);
        Rigidbody[] first = Drop(s, new Vector3(8f, 0f, 0f), count);
        s.Run(1f);
        Blow(s, first);
        s.Run(1f);
        foreach (Rigidbody box in first) s.Engine.Destroy(box.GameObject);

        Rigidbody[] boxes = Drop(s, Vector3.Zero, count);
        s.Engine.Frame(1.0 / 60.0);
        long start = s.World.SolverAllocatedBytes;
        int steps = s.World.StepCount;
        s.Run(2f);
        Blow(s, boxes);
        Assert.True(boxes.Count(b => b.Velocity.Length() > 2f) > count / 2, "the blast moved too few boxes");
        s.Run(3f);
        Assert.True(s.World.StepCount - steps >= 200, "the world did not step");
        return s.World.SolverAllocatedBytes - start;
    }

    private static Rigidbody[] Drop(PhysicsScene s, Vector3 at, int count)
    {
        var boxes = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var offset = new Vector3((i % 6 - 2.5f) * 0.22f, 0.15f + i / 12 * 0.25f, (i / 6 % 2 - 0.5f) * 0.22f);
            boxes[i] = s.DynamicBox($"Box {i}", at + offset, new Vector3(0.2f), 0.5f);
            boxes[i].ContinuousCollision = true;
        }
        return boxes;
    }

    // Out from below the heap's middle, as a grenade under it throws the pieces.
    private static void Blow(PhysicsScene s, Rigidbody[] boxes)
    {
        Vector3 middle = boxes.Aggregate(Vector3.Zero, (sum, b) => sum + b.Position) / boxes.Length - new Vector3(0f, 0.3f, 0f);
        foreach (Rigidbody box in boxes) box.AddForce(Vector3.Normalize(box.Position - middle) * 4f, ForceMode.Impulse);
        s.Engine.Frame(1.0 / 60.0);
    }
}
