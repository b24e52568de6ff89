using System.Numerics;
using Busline.Engine.Core;
using Busline.Engine.Physics;
using Busline.Engine.Rendering;
using Busline.Game.Content.Level;
using Busline.Game.Content.Levels;
using Busline.Game.Level;
using Busline.Game.Stunts;

namespace Busline.Game.Content.Stunts;

/// <summary>
/// The pieces stunt courses are made of: jump ramps with their slow-motion trigger, landing slopes, raised decks
/// and planks, water pools (the fail volume), smashable barriers, checkpoint gates with their path markers and
/// the finish gate. Every piece stands on the centre of its base and faces along its heading.
/// </summary>
public sealed class StuntPieces
{
    /// <summary>How far the slow-motion trigger reaches back down the ramp from its lip, m.</summary>
    public const float TriggerDepth = 2.5f;

    /// <summary>Height of the water surface above a pool's base; the fail volume reaches higher.</summary>
    public const float WaterDepth = 0.6f;

    private readonly Scene _scene;
    private readonly Material _ramp;
    private readonly Material _landing;
    private readonly Material _deck;
    private readonly Material _plank;
    private readonly Material _water;
    private readonly Material _pool;
    private readonly Material _barrier;
    private readonly Material _post;
    private readonly Material _checkBanner;
    private readonly Material _finishBanner;

    public StuntPieces(Scene scene)
    {
        _scene = scene;
        _ramp = new Material(Color.White, Textures.Stripes(64, 6, Color.FromHex("#FCA311"), Color.FromHex("#14213D"))) { Name = "StuntRamp" };
        _landing = new Material(Color.White, Textures.Stripes(64, 6, Color.FromHex("#E5E5E5"), Color.FromHex("#2A9D8F"))) { Name = "StuntLanding" };
        _deck = new Material(Color.White, Textures.Checker(64, 2, Color.FromHex("#8E97A1"), Color.FromHex("#848D97"))) { Name = "StuntDeck" };
        _plank = new Material(Color.FromHex("#B07B48")) { Name = "StuntPlank" };
        _water = new Material(new Color(1f, 1f, 1f, 0.85f), Ripples()) { Name = "StuntWater", Transparent = true, Emissive = Color.FromHex("#06203A") };
        _pool = new Material(Color.FromHex("#1D4E89")) { Name = "StuntPoolFloor" };
        _barrier = new Material(Color.White, Textures.Stripes(128, 6, Color.FromHex("#E63946"), Color.White)) { Name = "StuntBarrier" };
        _post = new Material(Color.FromHex("#14213D")) { Name = "StuntPost" };
        _checkBanner = new Material(Color.FromHex("#2A9D8F")) { Name = "CheckpointBanner", Emissive = Color.FromHex("#0E3A35") };
        _finishBanner = new Material(Color.White, Textures.Checker(64, 8, Color.FromHex("#111111"), Color.White)) { Name = "FinishBanner" };
    }

    /// <summary>Soft bands of lighter and darker blue, wavy, tiling both ways: the look of the pools' water.</summary>
    private static Texture Ripples()
    {
        const int size = 64;
        var deep = Color.FromHex("#1B5E9E");
        var light = Color.FromHex("#4FA3DB");
        var t = new Texture(size, size, "Ripples");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = x * MathF.Tau / size;
                float v = y * MathF.Tau / size;
                float wave = 0.5f + 0.5f * MathF.Sin(2f * u + MathF.Sin(v) * 1.5f);
                t[x, y] = Color.Lerp(deep, light, wave * wave * 0.8f);
            }
        }
        return t;
    }

    /// <summary>A wedge rising along its heading; <paramref name="trigger"/> puts the slow-motion trigger (tag "stunt") over its lip.</summary>
    public SceneObject Wedge(SceneObject parent, LevelPiece piece, bool trigger)
    {
        var size = piece.Size;
        var wedge = _scene.CreateObject(trigger ? "Ramp" : "Landing", parent.Transform);
        wedge.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, size.Y / 2f, 0), piece.Rotation);
        var mesh = Meshes.Wedge(size);
        wedge.AddComponent<MeshCollider>().SetTriangles(mesh.Vertices, mesh.Indices);
        wedge.AddComponent<MeshRenderer>().Set(mesh, trigger ? _ramp : _landing);
        if (trigger)
        {
            var lip = _scene.CreateObject("StuntTrigger", wedge.Transform);
            lip.Tag = "stunt";
            float depth = MathF.Min(TriggerDepth, size.Z);
            lip.Transform.LocalPosition = new Vector3(0f, size.Y / 2f, size.Z / 2f - depth / 2f);
            var box = lip.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.Size = new Vector3(size.X, 4f, depth);
        }
        return wedge;
    }

    /// <summary>A solid platform from its base to its height, with a kerb of darker edging; narrow ones are timber planks.</summary>
    public SceneObject Deck(SceneObject parent, LevelPiece piece)
    {
        var size = piece.Size;
        var deck = _scene.CreateObject(size.X < 6f ? "Plank" : "Deck", parent.Transform);
        deck.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, size.Y / 2f, 0), piece.Rotation);
        deck.AddComponent<BoxCollider>().Size = size;
        deck.AddComponent<MeshRenderer>().Set(Meshes.Box(size), size.X < 6f ? _plank : _deck);
        // Edge stripes along both sides show where the deck ends.
        foreach (float side in new[] { -1f, 1f })
        {
            var edge = _scene.CreateObject("Edge", deck.Transform);
            edge.Transform.LocalPosition = new Vector3(side * (size.X / 2f - 0.15f), size.Y / 2f + 0.02f, 0f);
            edge.AddComponent<MeshRenderer>().Set(Meshes.Box(new Vector3(0.3f, 0.04f, size.Z)), _ramp);
        }
        return deck;
    }

    /// <summary>A pool of water: its box is one of the fail volume's colliders, all on <paramref name="failVolume"/>.</summary>
    public void Pool(SceneObject parent, SceneObject failVolume, LevelPiece piece)
    {
        var size = piece.Size;
        var box = failVolume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Colliders sit on the fail object's own frame; it stays at the origin without rotation, so the pool's
        // box is axis-aligned: pools are laid square to the world.
        box.Center = piece.Position + new Vector3(0, size.Y / 2f, 0);
        box.Size = piece.Heading % 180f == 0f ? size : new Vector3(size.Z, size.Y, size.X);
        var water = _scene.CreateObject("Water", parent.Transform);
        water.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, WaterDepth, 0), piece.Rotation);
        // Ripples about every 8 m, drifting slowly.
        water.AddComponent<MeshRenderer>().Set(Meshes.Plane(size.X, size.Z, MathF.Max(size.X, size.Z) / 8f), _water);
        water.AddComponent<Arrow>().scrollSpeed = -0.04f;
        var floor = _scene.CreateObject("PoolFloor", parent.Transform);
        floor.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, 0.02f, 0), piece.Rotation);
        floor.AddComponent<MeshRenderer>().Set(Meshes.Plane(size.X, size.Z, 1f), _pool);
    }

    /// <summary>How far ahead of its solid box a barrier feels the bus coming, m: more than a step's travel at jump speed.</summary>
    public const float BarrierReach = 1.2f;

    /// <summary>
    /// A stunt barrier (tag "barrier"): kinematic until the bus hits it. It stands under a holder that carries its
    /// heading, so the tip it gets when hit (a local rotation) leans it back from the bus, whichever way the row faces.
    /// A slightly larger trigger lets it come loose just before the solid box would stop the bus dead.
    /// </summary>
    public SceneObject Barrier(SceneObject parent, LevelPiece piece)
    {
        var holder = _scene.CreateObject("StuntBarrierRow", parent.Transform);
        holder.Transform.SetPositionAndRotation(piece.Position + new Vector3(0, piece.Size.Y / 2f, 0), piece.Rotation);
        var barrier = _scene.CreateObject("StuntBarrier", holder.Transform);
        barrier.Tag = "barrier";
        barrier.AddComponent<MeshRenderer>().Set(Meshes.Box(piece.Size), _barrier);
        var body = barrier.AddComponent<RigidBody>();
        body.Mass = 8f;
        body.IsKinematic = true;
        barrier.AddComponent<BoxCollider>().Size = piece.Size;
        var reach = barrier.AddComponent<BoxCollider>();
        reach.isTrigger = true;
        reach.Size = piece.Size + new Vector3(2f * BarrierReach, 0.4f, 2f * BarrierReach);
        return barrier;
    }

    /// <summary>A checkpoint gate (tag "checkpoint") with its path marker: arrows on the deck leading to it.</summary>
    public SceneObject Checkpoint(SceneObject parent, LevelPiece piece)
    {
        var gate = Gate(parent, "Checkpoint", piece, _checkBanner);
        gate.Tag = "checkpoint";
        var path = _scene.CreateObject(CheckPointScript.MarkerName, gate.Transform);
        // The strip's length runs along its local X, the texture's u, which the arrows point along.
        path.Transform.LocalPosition = new Vector3(0f, 0.06f, -9f);
        path.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, -90f, 0f));
        var material = new Material(new Color(0.2f, 0.95f, 0.8f, 0.9f), HudArt.RoadArrows) { Name = "CheckpointPath", Transparent = true, Unlit = true, TextureScale = new Vector2(4f, 1f) };
        var renderer = path.AddComponent<MeshRenderer>();
        renderer.Set(Meshes.Plane(14f, MathF.Min(3f, piece.Size.X), 1f), material);
        renderer.ExcludeFromBatching = true;
        path.AddComponent<Arrow>().quad = path;
        return gate;
    }

    /// <summary>The finish gate: a chequered banner over the finish volume (tag "stuntfinalposition").</summary>
    public SceneObject Finish(SceneObject parent, LevelPiece piece)
    {
        var gate = Gate(parent, "StuntFinish", piece, _finishBanner);
        gate.Tag = "stuntfinalposition";
        return gate;
    }

    /// <summary>Two posts and a banner over a trigger box as big as the piece.</summary>
    private SceneObject Gate(SceneObject parent, string name, LevelPiece piece, Material banner)
    {
        var size = piece.Size;
        var gate = _scene.CreateObject(name, parent.Transform);
        gate.Transform.SetPositionAndRotation(piece.Position, piece.Rotation);
        var box = gate.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.Center = new Vector3(0f, size.Y / 2f, 0f);
        box.Size = size;
        float postHeight = MathF.Max(size.Y, 5.5f);
        foreach (float side in new[] { -1f, 1f })
        {
            var post = _scene.CreateObject("Post", gate.Transform);
            post.Transform.LocalPosition = new Vector3(side * (size.X / 2f + 0.4f), postHeight / 2f, 0f);
            post.AddComponent<MeshRenderer>().Set(Meshes.Box(new Vector3(0.5f, postHeight, 0.5f)), _post);
        }
        var top = _scene.CreateObject("Banner", gate.Transform);
        top.Transform.LocalPosition = new Vector3(0f, postHeight - 0.6f, 0f);
        top.AddComponent<MeshRenderer>().Set(Meshes.Box(new Vector3(size.X + 1.3f, 1.2f, 0.3f)), banner);
        return gate;
    }
}
