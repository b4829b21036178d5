using Quillane.Game.Core;
using Quillane.Game.Management;
using Quillane.Game.Customers;
using System.Numerics;
using Quillane.Platform;
using static Quillane.Game.Scene.SceneKit;

namespace Quillane.Game.Scene;

/// <summary>
/// The customers' bodies: low-poly jointed figures in several builds and colours, each with an animator the rig
/// reads (walk on "Speed", sitting on "Sit", the counter gestures, a carrying layer), a navigation agent, and the
/// things a customer holds: "Shopping Basket" in the left hand, "Bankcard" and "CashHandy" in the right, and the
/// "Coffee Cup" holder with its four cups in front of the chest. Also the empty cup left on a table.
/// </summary>
public static class PeopleModels
{
    public const float AgentRadius = 0.3f;

    /// <summary>Looks of the bodies: skin, shirt, trousers, shoes, hair.</summary>
    private static readonly RigPalette[] Looks =
    [
        new(Color.FromBytes(241, 194, 160), Color.FromBytes(70, 120, 180), Color.FromBytes(60, 62, 80), Color.FromBytes(40, 36, 34), Color.FromBytes(70, 45, 30)),
        new(Color.FromBytes(176, 122, 86), Color.FromBytes(230, 190, 80), Color.FromBytes(45, 70, 110), Color.FromBytes(240, 240, 235), Color.FromBytes(25, 22, 20)),
        new(Color.FromBytes(224, 172, 138), Color.FromBytes(90, 160, 100), Color.FromBytes(110, 90, 70), Color.FromBytes(60, 40, 30), Color.FromBytes(190, 150, 90)),
        new(Color.FromBytes(120, 80, 55), Color.FromBytes(235, 235, 230), Color.FromBytes(40, 40, 42), Color.FromBytes(150, 40, 40), Color.FromBytes(25, 22, 20)),
        new(Color.FromBytes(241, 194, 160), Color.FromBytes(150, 100, 170), Color.FromBytes(70, 75, 90), Color.FromBytes(40, 36, 34), Color.FromBytes(130, 60, 35)),
        new(Color.FromBytes(200, 150, 110), Color.FromBytes(200, 80, 70), Color.FromBytes(35, 50, 80), Color.FromBytes(230, 230, 225), Color.FromBytes(160, 160, 160)),
    ];

    /// <summary>Builds: (height scale, width scale).</summary>
    private static readonly (float Height, float Width)[] Builds = [(1f, 1f), (1.07f, 0.95f), (0.93f, 1.08f), (1.03f, 1.12f), (0.97f, 0.92f), (1.1f, 1.02f)];

    /// <summary>One inactive template per body, under <paramref name="holder"/>.</summary>
    public static GameObject[] BuildTemplates(Transform holder, int count = 6)
    {
        var result = new GameObject[count];
        for (int i = 0; i < count; i++) result[i] = BuildCustomer(holder, "Customer" + i, i);
        return result;
    }

    public static GameObject BuildCustomer(Transform? parent, string name, int look)
    {
        var world = parent?.World ?? World.Current!;
        var go = world.CreateObject(name, parent);
        go.SetActive(false);
        var (h, w) = Builds[look % Builds.Length];

        var agent = go.AddComponent<NavAgent>();
        agent.Radius = AgentRadius;
        agent.Acceleration = 6f;
        agent.AngularSpeed = 300f;
        agent.StoppingDistance = 0.05f;

        var animator = go.AddComponent<Animator>();
        animator.Controller = CustomerController();

        // The body's own scale makes the build; the agent and the points it walks to stay in world units.
        var body = world.CreateObject("Body", go.Transform);
        body.Transform.LocalScale = new Vector3(w, h, w);
        var rig = HumanoidRig.Build(world, body.Transform, Looks[look % Looks.Length]).ShowGestures(GameNames.Gestures);
        rig.Animator = animator;
        RigMeshes.Attach(rig);

        var handL = rig.GetBone(HumanoidRig.Bone.HandL)!;
        var handR = rig.GetBone(HumanoidRig.Bone.HandR)!;
        var torso = rig.GetBone(HumanoidRig.Bone.Torso)!;

        var basket = Create(handL, GameNames.Customers.ShoppingBasket, new Vector3(0, -0.14f, 0));
        new MeshBatch()
            .Box(new Vector3(0, -0.06f, 0), new Vector3(0.34f, 0.16f, 0.24f), Hex("#C8402E"))
            .Box(new Vector3(0, 0.06f, 0), new Vector3(0.02f, 0.14f, 0.02f), Hex("#2E2A28"))
            .Emit(basket.Transform, "Mesh");

        var card = Create(handR, GameNames.Customers.Bankcard, new Vector3(0, -0.08f, 0.03f), new Vector3(0, 0, 90));
        new MeshBatch().Box(Vector3.Zero, new Vector3(0.085f, 0.054f, 0.006f), Hex("#2D5DA8")).Emit(card.Transform, "Mesh");
        card.SetActive(false);

        var cash = Create(handR, GameNames.Customers.CashHandy, new Vector3(0, -0.08f, 0.03f));
        new MeshBatch()
            .Box(Vector3.Zero, new Vector3(0.15f, 0.07f, 0.01f), Hex("#6FA36A"))
            .Box(new Vector3(0.01f, 0.005f, 0.008f), new Vector3(0.15f, 0.07f, 0.006f), Hex("#88B982"))
            .Emit(cash.Transform, "Mesh");
        cash.SetActive(false);

        // The cup holder: a small tray held before the chest, with its cups standing on it.
        var holder = Create(torso, GameNames.Customers.CupHolder, new Vector3(0, 0.12f, 0.3f));
        var tray = CupMesh(holder.Transform, tray: true);
        _ = tray;
        for (int i = 0; i < 4; i++)
        {
            var cup = Create(holder.Transform, "Cup" + i, new Vector3(-0.09f + 0.06f * i, 0.012f, (i % 2) * 0.04f - 0.02f));
            CupMesh(cup.Transform, tray: false);
            cup.SetActive(false);
        }
        holder.SetActive(false);

        // A small trigger at the ankles, on a kinematic body, for the entrance zone to notice. Kept low so the
        // player's view ray passes over it to what the customer holds.
        var feet = go.AddComponent<SphereCollider>();
        feet.IsTrigger = true;
        feet.Radius = 0.15f;
        feet.Center = new Vector3(0, 0.15f, 0);
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return go;
    }

    /// <summary>A paper cup with its lid (or, for the holder, the tray itself) on the object.</summary>
    private static GameObject CupMesh(Transform t, bool tray)
    {
        if (tray)
        {
            var r = AddRenderer(t.GameObject, ToMesh("CupTray", new MeshBatch(instanceBoxes: false).Box(new Vector3(0, 0.006f, 0), new Vector3(0.28f, 0.012f, 0.14f), Hex("#B58B5A")).Data));
            return r.GameObject;
        }
        return new MeshBatch(instanceBoxes: false)
            .Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.05f, 0.1f, 0.05f), new Vector3(0, 0.05f, 0), Hex("#F3EEE4")) { Taper = 0.78f, Segments = 10 })
            .Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.056f, 0.012f, 0.056f), new Vector3(0, 0.104f, 0), Hex("#5A3B2A")) { Segments = 10 })
            .Part(new ModelPart(ShapeKind.Cylinder, new Vector3(0.052f, 0.03f, 0.052f), new Vector3(0, 0.055f, 0), Hex("#8C5A3C")) { Segments = 10 })
            .Emit(t, "Mesh");
    }

    /// <summary>The empty cup a customer leaves on a table: origin at its base, so it stands on the table top.</summary>
    public static GameObject BuildEmptyCup(Transform? parent)
    {
        var world = parent?.World ?? World.Current!;
        var go = world.CreateObject(GameNames.Customers.EmptyCup, parent);
        go.SetActive(false);
        CupMesh(go.Transform, tray: false);
        // A trigger, so the view ray and a tap find it without the navigation grid taking it for a wall.
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 0.055f, 0);
        box.Size = new Vector3(0.08f, 0.11f, 0.08f);
        return go;
    }

    /// <summary>Walk on "Speed", the counter gestures by name, sitting on "Sit", and a carrying layer.</summary>
    public static AnimatorController CustomerController()
    {
        var c = new AnimatorController("Customer").AddFloat(GameNames.Customers.Speed).AddBool(GameNames.Customers.Sit);
        var layer = c.AddLayer("Base");
        layer.AddState("Idle", 2f).AddTransition("Walk").When(GameNames.Customers.Speed, ConditionMode.Greater, 0.1f);
        var walk = layer.AddState("Walk", 1.3f);
        walk.SpeedParameter = GameNames.Customers.Speed;
        walk.AddTransition("Idle").When(GameNames.Customers.Speed, ConditionMode.Less, 0.1f);
        foreach (var state in new[] { GameNames.Customers.HoldCard, GameNames.Customers.MiddlePick, GameNames.Customers.HipWait })
            layer.AddState(state, 1.5f, loop: false).AddTransition("Idle").AfterExitTime();
        layer.DefaultState = "Idle";
        c.AddLayer("Carry", 0f);
        return c;
    }
}
