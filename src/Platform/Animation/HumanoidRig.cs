using System.Numerics;

namespace Quillane.Platform;

/// <summary>Colours of a rig's parts; the scene gives each limb object a mesh in its part's colour.</summary>
public sealed record RigPalette(Color Skin, Color Shirt, Color Trousers, Color Shoes, Color Hair)
{
    public static readonly RigPalette Default = new(
        Color.FromBytes(224, 172, 138), Color.FromBytes(70, 120, 180), Color.FromBytes(60, 62, 80),
        Color.FromBytes(40, 36, 34), Color.FromBytes(70, 45, 30));

    private static readonly Color[] SkinTones = [Color.FromBytes(241, 194, 160), Color.FromBytes(224, 172, 138), Color.FromBytes(176, 122, 86), Color.FromBytes(120, 80, 55)];
    private static readonly Color[] ShirtColours = [Color.FromBytes(70, 120, 180), Color.FromBytes(200, 80, 70), Color.FromBytes(90, 160, 100), Color.FromBytes(230, 190, 80), Color.FromBytes(150, 100, 170), Color.FromBytes(235, 235, 230)];
    private static readonly Color[] TrouserColours = [Color.FromBytes(60, 62, 80), Color.FromBytes(45, 70, 110), Color.FromBytes(110, 90, 70), Color.FromBytes(40, 40, 42)];
    private static readonly Color[] HairColours = [Color.FromBytes(70, 45, 30), Color.FromBytes(25, 22, 20), Color.FromBytes(190, 150, 90), Color.FromBytes(130, 60, 35), Color.FromBytes(160, 160, 160)];

    /// <summary>One of many distinct looks, so a queue of customers is not a row of twins.</summary>
    public static RigPalette Variant(int index)
    {
        uint h = (uint)index * 2654435761u;
        return new RigPalette(SkinTones[h % 4], ShirtColours[(h >> 4) % 6], TrouserColours[(h >> 9) % 4], Default.Shoes, HairColours[(h >> 13) % 5]);
    }
}

public enum RigPart { Skin, Shirt, Trousers, Shoes, Hair }

/// <summary>
/// What a limb object of a rig looks like, for whoever gives it a mesh: a box of <see cref="Size"/> centred at
/// <see cref="Offset"/> from the joint, in the palette's colour for its part.
/// </summary>
public sealed class RigLimb : Component
{
    public Vector3 Size;
    public Vector3 Offset;
    public RigPart Part;
    public Color Color;
}

/// <summary>Gestures the rig knows, picked by the name of the first layer's current state.</summary>
public enum RigGesture { None, HoldOut, Pick, HipWait, Scan, Sit }

/// <summary>
/// Poses a low-poly humanoid (hips, torso, head, upper and lower arms and legs) from an <see cref="Animator"/>
/// every frame: a walk cycle whose pace and swing follow the "Speed" parameter, sitting on the "Sit" bool,
/// an arm held out (the "Hold" parameter, or a state the gesture table names), and a carrying
/// pose blended in by the weight of the second layer. Every blend eases, so switching states never snaps.
/// </summary>
public sealed class HumanoidRig : Behaviour, IPoseDriver
{
    public enum Bone { Hips, Torso, Head, UpperArmL, LowerArmL, HandL, UpperArmR, LowerArmR, HandR, UpperLegL, LowerLegL, FootL, UpperLegR, LowerLegR, FootR }

    /// <summary>Path of each bone below the rig object, in <see cref="Bone"/> order.</summary>
    public static readonly string[] BonePaths =
    [
        "Hips", "Hips/Torso", "Hips/Torso/Head",
        "Hips/Torso/UpperArm.L", "Hips/Torso/UpperArm.L/LowerArm.L", "Hips/Torso/UpperArm.L/LowerArm.L/Hand.L",
        "Hips/Torso/UpperArm.R", "Hips/Torso/UpperArm.R/LowerArm.R", "Hips/Torso/UpperArm.R/LowerArm.R/Hand.R",
        "Hips/UpperLeg.L", "Hips/UpperLeg.L/LowerLeg.L", "Hips/UpperLeg.L/LowerLeg.L/Foot.L",
        "Hips/UpperLeg.R", "Hips/UpperLeg.R/LowerLeg.R", "Hips/UpperLeg.R/LowerLeg.R/Foot.R",
    ];

    private const int BoneCount = 15;
    private const float HipsHeight = 0.95f, SeatedHipsHeight = 0.5f;

    // Rest layout: joint position relative to its parent joint, then the limb box (size, centre) and part.
    private static readonly (Vector3 Joint, Vector3 Size, Vector3 Centre, RigPart Part)[] Layout =
    [
        (new(0, HipsHeight, 0), new(0.34f, 0.16f, 0.2f), Vector3.Zero, RigPart.Trousers),
        (new(0, 0.08f, 0), new(0.38f, 0.5f, 0.22f), new(0, 0.25f, 0), RigPart.Shirt),
        (new(0, 0.56f, 0), new(0.22f, 0.24f, 0.24f), new(0, 0.14f, 0), RigPart.Skin),
        (new(-0.25f, 0.47f, 0), new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0), RigPart.Shirt),
        (new(0, -0.3f, 0), new(0.085f, 0.26f, 0.085f), new(0, -0.13f, 0), RigPart.Skin),
        (new(0, -0.26f, 0), new(0.08f, 0.09f, 0.04f), new(0, -0.04f, 0), RigPart.Skin),
        (new(0.25f, 0.47f, 0), new(0.1f, 0.3f, 0.1f), new(0, -0.15f, 0), RigPart.Shirt),
        (new(0, -0.3f, 0), new(0.085f, 0.26f, 0.085f), new(0, -0.13f, 0), RigPart.Skin),
        (new(0, -0.26f, 0), new(0.08f, 0.09f, 0.04f), new(0, -0.04f, 0), RigPart.Skin),
        (new(-0.1f, -0.02f, 0), new(0.14f, 0.45f, 0.15f), new(0, -0.225f, 0), RigPart.Trousers),
        (new(0, -0.45f, 0), new(0.12f, 0.42f, 0.13f), new(0, -0.21f, 0), RigPart.Trousers),
        (new(0, -0.42f, 0), new(0.12f, 0.07f, 0.24f), new(0, -0.025f, 0.05f), RigPart.Shoes),
        (new(0.1f, -0.02f, 0), new(0.14f, 0.45f, 0.15f), new(0, -0.225f, 0), RigPart.Trousers),
        (new(0, -0.45f, 0), new(0.12f, 0.42f, 0.13f), new(0, -0.21f, 0), RigPart.Trousers),
        (new(0, -0.42f, 0), new(0.12f, 0.07f, 0.24f), new(0, -0.025f, 0.05f), RigPart.Shoes),
    ];

    private Transform?[] _bones = new Transform?[BoneCount];
    private readonly Vector3[] _pose = new Vector3[BoneCount];   // Euler degrees per bone, rebuilt each frame
    private readonly float[] _gestureWeight = new float[6];
    private float _phase, _amplitude, _sit, _carry, _clock;
    private bool _bound;
    private RigLimb[]? _limbs;

    /// <summary>The animator read each frame; the nearest one on this object or above it unless set.</summary>
    public Animator? Animator { get; set; }

    public string SpeedParameter { get; set; } = "Speed";
    public string SitParameter { get; set; } = "Sit";

    /// <summary>An int (0 nothing, 1 card, 2 cash) or bool parameter: the right arm held out.</summary>
    public string HoldParameter { get; set; } = "Hold";

    /// <summary>The layer whose weight blends in the carrying pose.</summary>
    public int CarryLayer { get; set; } = 1;

    /// <summary>Metres covered by one full walk cycle (two steps).</summary>
    public float StrideLength { get; set; } = 1.3f;

    /// <summary>
    /// State (or clip) names of the first layer that show a gesture. Empty: the game names its own states
    /// (see <see cref="ShowGestures"/>).
    /// </summary>
    public Dictionary<string, RigGesture> Gestures { get; private set; } = new(StringComparer.Ordinal);

    /// <summary>Adds a table of state (or clip) names and the gestures they show; returns the rig.</summary>
    public HumanoidRig ShowGestures(IEnumerable<KeyValuePair<string, RigGesture>> table)
    {
        foreach (var (state, gesture) in table) Gestures[state] = gesture;
        return this;
    }

    /// <summary>Walk cycle phase in radians (for footstep sounds, say).</summary>
    public float Phase => _phase;

    public Transform? GetBone(Bone bone)
    {
        Bind();
        return _bones[(int)bone];
    }

    /// <summary>
    /// Creates a rig object named "Rig" under <paramref name="parent"/> with its joints as empty child objects,
    /// each limb carrying a <see cref="RigLimb"/> with its box and colour, so a scene can attach meshes.
    /// The rig stands with its feet at the parent's origin, facing +Z.
    /// </summary>
    public static HumanoidRig Build(World world, Transform? parent, RigPalette? palette = null)
    {
        palette ??= RigPalette.Default;
        var root = world.CreateObject("Rig", parent);
        var made = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            string path = BonePaths[i];
            int slash = path.LastIndexOf('/');
            var parentBone = slash < 0 ? root.Transform : made[Array.IndexOf(BonePaths, path[..slash])];
            var go = world.CreateObject(path[(slash + 1)..], parentBone);
            go.Transform.LocalPosition = Layout[i].Joint;
            var limb = go.AddComponent<RigLimb>();
            limb.Size = Layout[i].Size;
            limb.Offset = Layout[i].Centre;
            limb.Part = Layout[i].Part;
            limb.Color = ColourOf(palette, limb.Part);
            made[i] = go.Transform;
        }
        var hair = world.CreateObject("Hair", made[(int)Bone.Head]);
        var hairLimb = hair.AddComponent<RigLimb>();
        hairLimb.Size = new Vector3(0.24f, 0.07f, 0.26f);
        hairLimb.Offset = new Vector3(0, 0.27f, -0.01f);
        hairLimb.Part = RigPart.Hair;
        hairLimb.Color = palette.Hair;
        var rig = root.AddComponent<HumanoidRig>();
        rig._bones = made;
        rig._bound = true;
        return rig;
    }

    private static Color ColourOf(RigPalette p, RigPart part) => part switch
    {
        RigPart.Skin => p.Skin,
        RigPart.Shirt => p.Shirt,
        RigPart.Trousers => p.Trousers,
        RigPart.Shoes => p.Shoes,
        _ => p.Hair,
    };

    /// <summary>Recolours every limb below the rig, and its mesh if it has one (a new customer look on a reused template).</summary>
    public void ApplyPalette(RigPalette palette)
    {
        // The limbs are found once: a kept customer is recoloured on every visit.
        _limbs ??= GetComponentsInChildren<RigLimb>(includeInactive: true);
        foreach (var limb in _limbs)
        {
            if (limb.IsDestroyed) continue;
            limb.Color = ColourOf(palette, limb.Part);
            if (limb.GetComponent<MeshRenderer>() is { } r) r.Material.Color = limb.Color;
        }
    }

    /// <summary>Forgets the eased blends (walk phase, sitting, carrying, gestures): the next pose starts from rest.</summary>
    public void ResetPose()
    {
        _phase = _amplitude = _sit = _carry = _clock = 0f;
        Array.Clear(_gestureWeight);
    }

    private void Bind()
    {
        if (_bound) return;
        for (int i = 0; i < BoneCount; i++) _bones[i] = Transform.Find(BonePaths[i]);
        _bound = true;
    }

    void IPoseDriver.Pose(float deltaTime)
    {
        Bind();
        var anim = Animator ??= GetComponentInParent<Animator>();
        float speed = 0f, hold = 0f, carry = 0f;
        bool sit = false;
        var gesture = RigGesture.None;
        if (anim != null && !anim.IsDestroyed && anim.Controller != null)
        {
            var c = anim.Controller;
            speed = ReadNumber(anim, c, SpeedParameter);
            sit = ReadNumber(anim, c, SitParameter) > 0.5f;
            hold = ReadNumber(anim, c, HoldParameter);
            if (CarryLayer > 0 && CarryLayer < anim.LayerCount) carry = anim.GetLayerWeight(CarryLayer);
            var info = anim.GetCurrentAnimatorStateInfo(0);
            if (info.Name != null && (Gestures.TryGetValue(info.Name, out var g) || Gestures.TryGetValue(info.ClipName, out g))) gesture = g;
        }
        if (sit) gesture = gesture == RigGesture.None || gesture == RigGesture.Sit ? RigGesture.Sit : gesture;
        if (hold > 0.5f && gesture == RigGesture.None) gesture = RigGesture.HoldOut;
        PoseFrom(MathF.Abs(speed), gesture, sit || gesture == RigGesture.Sit, carry, deltaTime);
    }

    private static float ReadNumber(Animator anim, AnimatorController c, string name)
    {
        int i = c.ParameterIndex(name);
        if (i < 0) return 0f;
        return c.Parameters[i].Type switch
        {
            AnimatorParameterType.Float => anim.GetFloat(name),
            AnimatorParameterType.Int => anim.GetInteger(name),
            _ => anim.GetBool(name) ? 1f : 0f,
        };
    }

    /// <summary>Poses the bones for these inputs, easing the blends over <paramref name="deltaTime"/>.</summary>
    internal void PoseFrom(float speed, RigGesture gesture, bool sitting, float carryWeight, float deltaTime)
    {
        float ease = 1f - MathF.Exp(-10f * MathF.Max(deltaTime, 0f));
        _clock += deltaTime;
        float targetAmp = sitting ? 0f : Math.Clamp(speed / 1.6f, 0f, 1f);
        _amplitude += (targetAmp - _amplitude) * ease;
        _sit += ((sitting ? 1f : 0f) - _sit) * ease;
        _carry += (Math.Clamp(carryWeight, 0f, 1f) - _carry) * ease;
        for (int g = 1; g < _gestureWeight.Length; g++)
            _gestureWeight[g] += (((int)gesture == g && g != (int)RigGesture.Sit ? 1f : 0f) - _gestureWeight[g]) * ease;

        // Cadence follows speed so feet do not slide; a slow shuffle still steps.
        if (!sitting && speed > 0.05f) _phase += deltaTime * MathF.Tau * Math.Clamp(speed / StrideLength, 0.4f, 2.2f);
        _phase %= MathF.Tau * 64f;
        float a = _amplitude, s = MathF.Sin(_phase), c = MathF.Cos(_phase);
        float breathe = MathF.Sin(_clock * 1.7f) * (1f - a);

        // Base: walk (idle when amplitude is 0).
        for (int i = 0; i < BoneCount; i++) _pose[i] = Vector3.Zero;
        _pose[(int)Bone.UpperLegL] = new(-30f * a * s, 0, 0);
        _pose[(int)Bone.UpperLegR] = new(30f * a * s, 0, 0);
        _pose[(int)Bone.LowerLegL] = new(a * (6f + 45f * MathF.Max(0f, c)), 0, 0);
        _pose[(int)Bone.LowerLegR] = new(a * (6f + 45f * MathF.Max(0f, -c)), 0, 0);
        _pose[(int)Bone.FootL] = new(-8f * a * MathF.Max(0f, -c), 0, 0);
        _pose[(int)Bone.FootR] = new(-8f * a * MathF.Max(0f, c), 0, 0);
        _pose[(int)Bone.UpperArmL] = new(24f * a * s, 0, -4f);
        _pose[(int)Bone.UpperArmR] = new(-24f * a * s, 0, 4f);
        _pose[(int)Bone.LowerArmL] = new(-8f - 18f * a, 0, 0);
        _pose[(int)Bone.LowerArmR] = new(-8f - 18f * a, 0, 0);
        _pose[(int)Bone.Torso] = new(4f * a + 1.2f * breathe, 6f * a * s, 0);
        _pose[(int)Bone.Head] = new(-2f * a, -5f * a * s, 0);
        _pose[(int)Bone.Hips] = new(0, -4f * a * s, 0);

        // Sitting: thighs level, shins down, hands on the lap.
        Blend(_sit, (Bone.UpperLegL, new(-88, 0, 2)), (Bone.UpperLegR, new(-88, 0, -2)),
            (Bone.LowerLegL, new(85, 0, 0)), (Bone.LowerLegR, new(85, 0, 0)), (Bone.FootL, new(0, 0, 0)), (Bone.FootR, new(0, 0, 0)),
            (Bone.UpperArmL, new(-30, 0, -6)), (Bone.UpperArmR, new(-30, 0, 6)),
            (Bone.LowerArmL, new(-50, 0, 0)), (Bone.LowerArmR, new(-50, 0, 0)), (Bone.Torso, new(-3, 0, 0)));

        // Carrying (second layer): both forearms up in front, whatever the legs do.
        Blend(_carry, (Bone.UpperArmL, new(-35, 0, -6)), (Bone.UpperArmR, new(-35, 0, 6)),
            (Bone.LowerArmL, new(-65, 0, 8)), (Bone.LowerArmR, new(-65, 0, -8)));

        // Gestures of the first layer's state.
        float sweep = MathF.Sin(_clock * 7f);
        Blend(_gestureWeight[(int)RigGesture.HoldOut], (Bone.UpperArmR, new(-72, 0, -6)), (Bone.LowerArmR, new(-18, 0, 0)), (Bone.HandR, new(0, 0, -20)));
        Blend(_gestureWeight[(int)RigGesture.Pick], (Bone.Torso, new(18, 0, 0)), (Bone.Head, new(10, 0, 0)),
            (Bone.UpperArmL, new(-42, 0, 8)), (Bone.UpperArmR, new(-42, 0, -8)), (Bone.LowerArmL, new(-25, 0, 0)), (Bone.LowerArmR, new(-25, 0, 0)));
        Blend(_gestureWeight[(int)RigGesture.HipWait], (Bone.UpperArmR, new(10, 0, 40)), (Bone.LowerArmR, new(-10, 0, -105)), (Bone.Hips, new(0, 0, 3)));
        Blend(_gestureWeight[(int)RigGesture.Scan], (Bone.UpperArmR, new(-60 + 15 * sweep, 12 * sweep, -8)), (Bone.LowerArmR, new(-35, 0, 0)),
            (Bone.UpperArmL, new(-40, 0, 6)), (Bone.LowerArmL, new(-40, 0, 0)), (Bone.Head, new(12, 0, 0)));

        for (int i = 0; i < BoneCount; i++)
        {
            var bone = _bones[i];
            if (bone == null || bone.IsDestroyed) continue;
            bone.LocalRotation = MathX.Euler(_pose[i]);
        }
        var hips = _bones[(int)Bone.Hips];
        if (hips != null && !hips.IsDestroyed)
        {
            // Down a little at each foot plant, down onto the seat when sitting.
            float bob = -0.03f * a * MathF.Abs(c);
            float y = HipsHeight + bob + (SeatedHipsHeight - HipsHeight) * _sit;
            hips.LocalPosition = new Vector3(0, y, 0.06f * _sit);
        }
    }

    private void Blend(float weight, params ReadOnlySpan<(Bone Bone, Vector3 Euler)> targets)
    {
        if (weight <= 0.001f) return;
        foreach (var (bone, euler) in targets)
            _pose[(int)bone] = Vector3.Lerp(_pose[(int)bone], euler, weight);
    }

    protected internal override void OnAttached() => World.Service<AnimationWorld>().AddDriver(this);
    protected internal override void OnDetached() => World.FindService<AnimationWorld>()?.RemoveDriver(this);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // Bones and the animator were remapped to the copy's own with the fields; the gesture table must be too.
        Gestures = new Dictionary<string, RigGesture>(Gestures, StringComparer.Ordinal);
    }
}
