using System.Numerics;
using Shatterhouse.Game.Content.Sounds;
using Shatterhouse.Game.Levels;
using Shatterhouse.Platform;
using Shatterhouse.Platform.Physics;
using Shatterhouse.Platform.Rendering;

namespace Shatterhouse.Game.Content.Houses;

/// <summary>
/// The parts of a house that move, under its object: the house interaction kit with its locks, a door in every
/// opening that names one, the keys, loose props, breakable panes and the frames and mirrors on the walls. Each is
/// a small draw of its own; none of it is static, so the merged house stays as it was.
/// </summary>
public static class HouseInteractables
{
    public const string ObjectName = "Interactables";

    /// <summary>Seconds a door takes to swing open, and shut.</summary>
    public const float OpenSeconds = 0.6f, CloseSeconds = 0.45f;

    /// <summary>Radius of a key's pick-up trigger: walking up to it is enough.</summary>
    public const float KeyReach = 0.45f;

    /// <summary>Builds the moving parts of <paramref name="plan"/> under <paramref name="house"/>; without <paramref name="loose"/> the props are fixed in place.</summary>
    public static GameObject Build(HousePlan plan, GameObject house, bool loose = true)
    {
        var root = new GameObject(ObjectName);
        root.Transform.SetParent(house.Transform, false);
        HouseInteraction kit = root.AddComponent<HouseInteraction>();
        kit.dropSounds = HouseSounds.Drops;

        var keys = new Dictionary<DoorType, GameObject>();
        foreach (KeyPlan k in plan.Keys) keys[k.Door] = BuildKey(plan, k, root);

        var locks = new List<DoorStateChecker>();
        foreach (WallPlan w in plan.Walls)
        {
            foreach (WallOpening o in w.Openings)
            {
                if (o.Door is DoorPlan d) BuildDoor(w, o, d, root, keys, locks);
                else if (o.Breakable) BuildPane(plan, w, o, root);
            }
        }
        kit.locks = locks.ToArray();

        foreach (PropPlan p in plan.Props) BuildProp(plan, p, root, loose);
        foreach (HangingPlan h in plan.Hangings) BuildHanging(plan, h, root);
        return root;
    }

    /// <summary>Where an opening's middle meets the floor, and the turn of its wall (local +X along the wall, +Z to its left).</summary>
    public static (Vector3 Center, Quaternion Rotation) Frame(WallPlan w, float offset)
    {
        Vector2 dir = Vector2.Normalize(w.To - w.From);
        float yaw = MathF.Atan2(-dir.Y, dir.X) * MathUtil.Rad2Deg;
        Vector2 c = w.From + dir * offset;
        return (new Vector3(c.X, w.Elevation, c.Y), MathUtil.Euler(0f, yaw, 0f));
    }

    private static void BuildDoor(WallPlan w, WallOpening o, DoorPlan d, GameObject root, Dictionary<DoorType, GameObject> keys, List<DoorStateChecker> locks)
    {
        (Vector3 center, Quaternion rotation) = Frame(w, o.Offset);
        var obj = new GameObject($"Door ({d.Kind})") { Tag = Door.Tag };
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(center, rotation);
        Door door = obj.AddComponent<Door>();
        door.kind = d.Kind;
        door.swing = d.Swing;
        float leaf = o.Width - 0.06f;
        door.width = leaf;
        door.openSound = HouseSounds.DoorOpen;
        door.closeSound = HouseSounds.DoorClose;
        door.lockedSound = HouseSounds.DoorLocked;
        if (d.Locked)
        {
            door.lockState = new DoorStateChecker(d.Kind, true, keys[d.Kind]);
            locks.Add(door.lockState);
        }

        var hinge = new GameObject(Door.HingeName);
        hinge.Transform.SetParent(obj.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(-leaf / 2f, 0f, 0f);
        var leafObject = new GameObject("Leaf") { Tag = Door.Tag };
        leafObject.Transform.SetParent(hinge.Transform, false);
        leafObject.Transform.LocalPosition = new Vector3(leaf / 2f, InteractableModels.LeafHeight / 2f + 0.01f, 0f);
        MeshRenderer r = leafObject.AddComponent<MeshRenderer>();
        r.Mesh = InteractableModels.Leaf(leaf, d.Kind is DoorType.GlassDoor1 or DoorType.GlassDoor2);
        r.Material = InteractableModels.Painted;
        BoxCollider box = leafObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(leaf, InteractableModels.LeafHeight, InteractableModels.LeafThickness + 0.01f);

        Animation animation = obj.AddComponent<Animation>();
        for (int side = 0; side < 2; side++)
        {
            // Turning the hinge by −90° swings the leaf to the door's left (+Z), by +90° to its right.
            float open = side == 0 ? -90f : 90f;
            door.openClips[side] = new AnimationClip(Door.OpenClip).Rotations(Door.HingeName,
                (0f, Vector3.Zero), (OpenSeconds * 0.45f, new Vector3(0f, open * 0.7f, 0f)), (OpenSeconds, new Vector3(0f, open, 0f)));
            door.closeClips[side] = new AnimationClip(Door.CloseClip).Rotations(Door.HingeName,
                (0f, new Vector3(0f, open, 0f)), (CloseSeconds * 0.6f, new Vector3(0f, open * 0.3f, 0f)), (CloseSeconds, Vector3.Zero));
        }
        animation.AddClip(door.openClips[0]!);
        animation.AddClip(door.closeClips[0]!);
    }

    private static GameObject BuildKey(HousePlan plan, KeyPlan k, GameObject root)
    {
        var obj = new GameObject($"Key ({k.Door})");
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(k.Position.X, plan.FloorOf(k.Room) + k.Height + 0.012f, k.Position.Y), MathUtil.Euler(0f, 35f, 0f));
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = InteractableModels.Key;
        r.Material = InteractableModels.KeyMaterial;
        SphereCollider trigger = obj.AddComponent<SphereCollider>();
        trigger.Radius = KeyReach;
        trigger.IsTrigger = true;
        Keys key = obj.AddComponent<Keys>();
        key.doorKeyType = k.Door;
        key.pickupSound = HouseSounds.KeyPickup;
        return obj;
    }

    private static void BuildProp(HousePlan plan, PropPlan p, GameObject root, bool loose)
    {
        (Mesh mesh, Vector3 size, float mass) = InteractableModels.Prop(p.Kind);
        var obj = new GameObject(p.Kind.ToString());
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(new Vector3(p.Position.X, plan.FloorOf(p.Room) + p.Height + size.Y / 2f + 0.005f, p.Position.Y), MathUtil.Euler(0f, p.Yaw, 0f));
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = InteractableModels.Painted;
        if (!loose) return;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        Rigidbody body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        // Light and flat: a blast sends it off faster than a step's worth of its own depth, and it must not slip into a wall.
        body.ContinuousCollision = true;
        obj.AddComponent<Pickupable>();
    }

    private static void BuildPane(HousePlan plan, WallPlan w, WallOpening o, GameObject root)
    {
        (Vector3 center, Quaternion rotation) = Frame(w, o.Offset);
        float height = o.Top - o.Bottom;
        var obj = new GameObject("Window pane");
        obj.Transform.SetParent(root.Transform, false);
        obj.Transform.SetLocalPositionAndRotation(center + new Vector3(0f, (o.Bottom + o.Top) / 2f, 0f), rotation);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = PaneMesh(o.Width, height);
        r.Material = HouseBuilder.GlassMaterial;
        // As thick as the wall, like the fixed windows: nothing walks or falls through it while it is whole.
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = new Vector3(o.Width, height, plan.WallThickness);
        Destructible fragile = obj.AddComponent<Destructible>();
        fragile.fracturedPrefab = InteractableModels.Shards(o.Width, height, 0.012f, HouseBuilder.GlassMaterial);
        fragile.breakSound = [BreakSounds.Get(BreakSound.Glass).ToAudioClip()];
    }

    private static readonly Dictionary<(float, float), Mesh> panes = new();

    /// <summary>The glass of a window that can break.</summary>
    private static Mesh PaneMesh(float width, float height)
    {
        lock (panes)
        {
            if (panes.TryGetValue((width, height), out Mesh? mesh)) return mesh;
            var b = new MeshBuilder();
            WindowGlass.Pane(b, width, height, 0.02f);
            mesh = b.ToMesh("Pane");
            panes[(width, height)] = mesh;
            return mesh;
        }
    }

    private static void BuildHanging(HousePlan plan, HangingPlan h, GameObject root)
    {
        WallPlan w = plan.Walls[h.Wall];
        (Vector3 foot, Quaternion rotation) = Frame(w, h.Offset);
        Vector3 size = InteractableModels.HangingSize(h.Kind);
        Vector3 left = Vector3.Transform(Vector3.UnitZ, rotation);
        var obj = new GameObject(h.Kind.ToString());
        obj.Transform.SetParent(root.Transform, false);
        // Its face looks into the room on its side of the wall.
        Quaternion facing = h.Side > 0 ? rotation : rotation * MathUtil.Euler(0f, 180f, 0f);
        obj.Transform.SetLocalPositionAndRotation(foot + new Vector3(0f, h.Height, 0f) + left * h.Side * (plan.WallThickness / 2f + size.Z / 2f + 0.005f), facing);
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = InteractableModels.Hanging(h.Kind);
        Material face = h.Kind == HangingKind.Mirror ? InteractableModels.MirrorMaterial : InteractableModels.Painted;
        r.Material = face;
        BoxCollider box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        Destructible fragile = obj.AddComponent<Destructible>();
        fragile.fracturedPrefab = InteractableModels.Shards(size.X, size.Y, size.Z * 0.5f, h.Kind == HangingKind.Mirror ? InteractableModels.MirrorMaterial : HouseBuilder.GlassMaterial);
        fragile.breakSound = [BreakSounds.Get(BreakSound.Glass).ToAudioClip()];
    }
}
