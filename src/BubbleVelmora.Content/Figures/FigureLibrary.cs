/*
 * Builds the game's animated figures once, up front, and hands them out by kind name. The
 * constructor runs through BuildAll, whose builder methods chain a RigBuilder from bones to
 * painted parts to named animations, and files the finished rigs in one dictionary that the lookup
 * members read. An animation is a table from bone name to a function that turns progress p into a
 * Motion, so poses are computed from the Curve helpers instead of stored as keyframes. Pictures
 * are only named by id in the rigs; RegisterParts is a separate static call that gets the figure
 * parts' pictures into a registry.
 */
using BubbleVelmora.Content.Pictures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;
using static BubbleVelmora.Content.Figures.Curve;
using M = System.Collections.Generic.Dictionary<string, System.Func<float, BubbleVelmora.Content.Figures.Motion>>;

namespace BubbleVelmora.Content.Figures;

/// <summary>
/// Every figure of the game by kind: rigs of painted parts on bones with the animations the
/// game plays by name (<see cref="FigureKinds"/>). Motion follows the style guide: squash and
/// stretch on landings, anticipation before a throw, overlapping follow-through on heads and tails,
/// and idles that breathe rather than stand still.
/// </summary>
public sealed class FigureLibrary : IFigureLibrary
{
    /// <summary>
    /// Filled by the constructor and not changed after it. Ordinal comparison makes lookups
    /// case-sensitive, so a caller has to pass a kind exactly as FigureKinds spells it.
    /// </summary>
    private readonly Dictionary<string, FigureRig> rigs = new(StringComparer.Ordinal);

    /// <summary>
    /// Builds the whole set at once, so a rig whose builder throws makes the creation of the
    /// library fail, not the first showing of that figure.
    /// </summary>
    public FigureLibrary()
    {
        // BuildAll is an iterator: each pass of this loop runs one builder method to its end.
        // Enumerating it a second time would build a second set of rigs, so the other members read
        // the dictionary and do not call it again.
        foreach (var rig in BuildAll())
        {
            // Add throws ArgumentException when the kind is already present, so two builders that
            // give the same kind stop construction instead of one quietly replacing the other.
            // MainChar and Mascot share bones and parts but pass different kinds, which lets both
            // be stored.
            rigs.Add(rig.Kind, rig);
        }
    }

    /// <summary>
    /// A live view of the dictionary's keys, not a copied list.
    /// </summary>
    public IReadOnlyCollection<string> Kinds => rigs.Keys;

    /// <summary>
    /// Enumerating this yields the same rig objects that FindRig returns; nothing is built again.
    /// </summary>
    public IEnumerable<FigureRig> Rigs => rigs.Values;

    /// <summary>
    /// An unknown kind gives null, which the caller has to handle, while a null kind throws because
    /// the dictionary rejects null keys. Only the rig's Definition is returned; use FindRig for the
    /// rig itself.
    /// </summary>
    public FigureDefinition? Find(string kind) => rigs.TryGetValue(kind, out var rig) ? rig.Definition : null;

    /// <summary>
    /// Follows the same rules as Find: null for an unknown kind, an exception for a null one.
    /// </summary>
    public FigureRig? FindRig(string kind) => rigs.GetValueOrDefault(kind);

    /// <summary>Adds the pictures of every figure part to <paramref name="registry"/>.</summary>
    public static void RegisterParts(PictureRegistry registry) => FigureParts.Register(registry);

    /// <summary>
    /// Gets the picture id of a figure part from FigureParts, the class that also registers those
    /// pictures, so that the naming scheme is not repeated in the rigs. Part names are plain
    /// strings: a misspelt one compiles.
    /// </summary>
    private static string P(string kind, string part) => FigureParts.Id(kind, part);

    /// <summary>
    /// A figure can be looked up only if it is yielded here. A new builder method without a line in
    /// this list compiles, but Find returns null for its kind.
    /// </summary>
    private static IEnumerable<FigureRig> BuildAll()
    {
        // The kind travels as an argument because MainCharRig is shared with the mascot and has to
        // be told which figure it is building.
        yield return MainChar(FigureKinds.MainChar.Kind);
        yield return Mascot();
        yield return Box();
        yield return Barrel();
        yield return Holder();
        yield return Booster();
        yield return ColorBuddy();
        yield return FlyBuddy();
        yield return RotateBuddy();
        // The last number sizes the block: 2 here and 3 for Ice7, used for the rig's height and
        // for both of its pictures. The art argument is a function from stage number to picture
        // id, so Ice can ask for two different stages.
        yield return Ice(FigureKinds.Ice3.Kind, FigureKinds.Ice3.Idle, FigureKinds.Ice3.Hit, FigureKinds.Ice3.IdleCracked, BubbleArt.Ice3, 2f);
        yield return Ice(FigureKinds.Ice7.Kind, FigureKinds.Ice7.Idle, FigureKinds.Ice7.Hit, FigureKinds.Ice7.IdleCracked, BubbleArt.Ice7, 3f);
        yield return Gold();
        yield return Creator();
        yield return Plaster();
        yield return AddBubble();
        yield return Bog2();
        yield return TimePoison();
        yield return IceBuddy();
        yield return IronBuddy();
        // Here the art argument is a single picture id, not a function of a stage as for ice,
        // because a big buddy has only one part. The size also scales its bobbing, so 2 and 3
        // differ in more than the picture.
        yield return BigBuddy(FigureKinds.Big3Buddy.Kind, FigureKinds.Big3Buddy.Idle, BubbleArt.Big3Buddy, 2f);
        yield return BigBuddy(FigureKinds.Big7Buddy.Kind, FigureKinds.Big7Buddy.Idle, BubbleArt.Big7Buddy, 3f);
        yield return WinBanner();
        yield return Finger();
        yield return Balloon();
    }

    /// <summary>The gun-side character. The "ball" bone is the hand that holds the shot.</summary>
    private static RigBuilder MainCharRig(string kind)
    {
        // Picture ids use the main character's kind whatever kind is being built, so the mascot
        // shows the same pictures. With the parameter in its place, a mascot rig would ask for
        // parts under the mascot's own kind.
        var k = FigureKinds.MainChar.Kind;
        // Bones are declared with a position and no parent, so an animation that lifts the whole
        // figure repeats the offset for each bone, as Celebrate1 does with its Hop terms. The
        // "root" and "ball" bones carry no part and serve as moving points. The arms share one
        // picture and differ in rest angle, -20 and -140, and the feet share another. MainChar and
        // Mascot address these bones by name, so renaming one means changing the keys in both.
        return new RigBuilder(kind).Height(2.5f)
            .Bone("root", 0f, 0f)
            .Bone("body3", 0f, 0.3f)
            .Bone("head", 0f, 1.2f)
            .Bone("ball", 0.85f, 1.75f)
            .Bone("arm_l", -0.42f, 0.92f)
            .Bone("arm_r", 0.42f, 0.92f)
            .Bone("tail", -0.45f, 0.35f)
            .Bone("foot_l", -0.3f, 0.12f)
            .Bone("foot_r", 0.3f, 0.12f)
            .Part("tail", "tail", P(k, "tail"), -0.2f, 0.3f, 0.6f, 0.75f)
            .Part("arm_l", "arm_l", P(k, "arm"), -0.05f, -0.22f, 0.32f, 0.62f, -20f)
            .Part("foot_l", "foot_l", P(k, "foot"), 0f, 0f, 0.5f, 0.28f)
            .Part("foot_r", "foot_r", P(k, "foot"), 0f, 0f, 0.5f, 0.28f)
            .Part("body", "body3", P(k, "body"), 0f, 0.45f, 1.2f, 1.2f)
            .Part("head", "head", P(k, "head"), 0f, 0.45f, 1.3f, 1.3f)
            .Part("arm_r", "arm_r", P(k, "arm"), 0.16f, 0.24f, 0.32f, 0.62f, -140f);
    }

    /// <summary>
    /// Adds the in-game animations to the shared rig. The three idle clips are written to join up:
    /// IdleBefore holds "ball" at an offset of (-0.25, -0.55), which puts the bone from (0.85,
    /// 1.75) at (0.6, 1.2). IdleMid has the same offset while its Ramp is 0 and none once it is 1,
    /// where IdleAfter goes on with a small sway about the rest pose. The right arm follows the
    /// same plan, so a change to the lowered pose has to be made in both IdleBefore and IdleMid.
    /// </summary>
    private static FigureRig MainChar(string kind)
    {
        // Widens the body as it flattens: with amount 0.025 and Wave at 1 the scales are 1.025 and
        // 0.975, so its area hardly changes. Both Wave calls need the same arguments, or the two
        // scales stop mirroring each other.
        static Motion Breath(float p, float cycles, float amount) => Motion.At(sx: 1f + (amount * Wave(p, cycles)), sy: 1f - (amount * Wave(p, cycles)));
        // Rotate is a range of poses: 1 - 2p is 1, 0 and -1 at p = 0, 0.5 and 1, so the body turns
        // by 15, 0 and -15 and the middle is the rest pose. Throw carries an event at 0.25 that
        // belongs to the arm's release, so retiming one means checking the other. In Celebrate1
        // the constants of "arm_r" add up to 120 + 20 * Wave. Celebrate4 lifts "foot_l" while Wave
        // is positive and "foot_r" while it is negative, so the feet take turns.
        return MainCharRig(kind)
            .Anim(FigureKinds.MainChar.IdleBefore, 1.6f, new M
            {
                ["body3"] = p => Breath(p, 1f, 0.025f),
                ["head"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f), rot: 4f * Wave(p, 1f, 0.25f)),
                ["tail"] = p => Motion.At(rot: 12f * Wave(p, 1f)),
                ["arm_l"] = p => Motion.At(rot: 6f * Wave(p, 1f)),
                ["arm_r"] = p => Motion.At(rot: 100f + (6f * Wave(p, 1f, 0.5f)), dx: -0.2f, dy: -0.35f),
                ["ball"] = p => Motion.At(dx: -0.25f, dy: -0.55f),
            })
            .Anim(FigureKinds.MainChar.IdleMid, 0.6f, new M
            {
                ["body3"] = p => Motion.At(dy: 0.12f * Hop(p), sx: 1f - (0.08f * Hop(p)), sy: 1f + (0.1f * Hop(p))),
                ["head"] = p => Motion.At(dy: 0.16f * Hop(p), rot: -6f * Hop(p)),
                ["arm_r"] = p => Motion.At(rot: 100f * (1f - Ramp(p, 0.2f, 0.9f)), dx: -0.2f * (1f - Ramp(p, 0.2f, 0.9f)), dy: (-0.35f * (1f - Ramp(p, 0.2f, 0.9f))) + (0.12f * Hop(p))),
                ["arm_l"] = p => Motion.At(rot: -40f * Hop(p), dy: 0.12f * Hop(p)),
                ["ball"] = p => Motion.At(dx: -0.25f * (1f - Ramp(p, 0.2f, 0.9f)), dy: (-0.55f * (1f - Ramp(p, 0.2f, 0.9f))) + (0.12f * Hop(p))),
                ["tail"] = p => Motion.At(rot: 25f * Hop(p)),
            })
            .Anim(FigureKinds.MainChar.IdleAfter, 1.2f, new M
            {
                ["body3"] = p => Breath(p, 1f, 0.02f),
                ["head"] = p => Motion.At(dy: 0.025f * Wave(p, 1f, 0.15f), rot: 3f * Wave(p, 1f, 0.3f)),
                ["tail"] = p => Motion.At(rot: 10f * Wave(p, 1f)),
                ["arm_r"] = p => Motion.At(dy: 0.025f * Wave(p, 1f, 0.15f)),
                ["ball"] = p => Motion.At(dy: 0.025f * Wave(p, 1f, 0.15f)),
                ["arm_l"] = p => Motion.At(rot: 5f * Wave(p, 1f)),
            })
            .Anim(FigureKinds.MainChar.Rotate, 1f, new M
            {
                // Progress is the aim from hard left (0) to hard right (1); the game drives the time.
                ["body3"] = p => Motion.At(rot: 15f * (1f - (2f * p))),
                ["head"] = p => Motion.At(dx: -0.18f * (1f - (2f * p)), rot: 10f * (1f - (2f * p))),
                ["arm_r"] = p => Motion.At(dx: -0.18f * (1f - (2f * p))),
                ["ball"] = p => Motion.At(dx: -0.2f * (1f - (2f * p))),
                ["tail"] = p => Motion.At(rot: -20f * (1f - (2f * p))),
            })
            .Anim(FigureKinds.MainChar.Throw, 0.7f, new M
            {
                // Wind up (to 0.25), let go (0.35), follow through and settle.
                ["body3"] = p => Motion.At(rot: (8f * Bump(p, 0f, 0.25f, 0.35f)) - (10f * Bump(p, 0.25f, 0.4f, 0.8f)), sy: 1f - (0.06f * Bump(p, 0f, 0.25f, 0.4f)) + (0.05f * Bump(p, 0.3f, 0.4f, 0.7f))),
                ["head"] = p => Motion.At(dx: (-0.05f * Bump(p, 0f, 0.25f, 0.35f)) + (0.08f * Bump(p, 0.3f, 0.45f, 0.9f)), rot: (6f * Bump(p, 0f, 0.25f, 0.4f)) - (8f * Bump(p, 0.3f, 0.5f, 0.95f))),
                ["arm_r"] = p => Motion.At(dx: -0.15f * Bump(p, 0f, 0.25f, 0.35f), dy: -0.2f * Bump(p, 0f, 0.25f, 0.35f), rot: (40f * Bump(p, 0f, 0.25f, 0.35f)) - (60f * Bump(p, 0.25f, 0.4f, 0.9f))),
                ["ball"] = p => Motion.At(dx: -0.2f * Bump(p, 0f, 0.25f, 0.35f), dy: (-0.3f * Bump(p, 0f, 0.25f, 0.35f)) + (0.4f * Bump(p, 0.25f, 0.4f, 0.9f))),
                ["arm_l"] = p => Motion.At(rot: -30f * Bump(p, 0.2f, 0.4f, 0.9f)),
                ["tail"] = p => Motion.At(rot: 25f * Bump(p, 0.2f, 0.45f, 1f)),
            }, new FigureEvent(0.25f, "throw"))
            .Anim(FigureKinds.MainChar.Celebrate1, 0.8f, new M
            {
                ["root"] = p => Motion.At(dy: 0.35f * Hop(p)),
                ["body3"] = p => Motion.At(dy: 0.35f * Hop(p), sx: 1f + (0.08f * (1f - Hop(p))) - 0.04f, sy: 1f - (0.08f * (1f - Hop(p))) + 0.04f),
                ["head"] = p => Motion.At(dy: (0.35f * Hop(p)) + (0.04f * Hop(p)), rot: 6f * Wave(p, 1f)),
                ["arm_l"] = p => Motion.At(dy: 0.35f * Hop(p), rot: -150f - (20f * Wave(p, 2f))),
                ["arm_r"] = p => Motion.At(dy: 0.35f * Hop(p), rot: 150f + (20f * Wave(p, 2f)) - 150f + 120f),
                ["ball"] = p => Motion.At(dy: 0.35f * Hop(p)),
                ["tail"] = p => Motion.At(dy: 0.35f * Hop(p), rot: 30f * Wave(p, 2f)),
                ["foot_l"] = p => Motion.At(dy: 0.3f * Hop(p)),
                ["foot_r"] = p => Motion.At(dy: 0.3f * Hop(p)),
            })
            .Anim(FigureKinds.MainChar.Celebrate2, 1.0f, new M
            {
                ["body3"] = p => Motion.At(rot: 10f * Wave(p, 1f)),
                ["head"] = p => Motion.At(dx: -0.15f * Wave(p, 1f), rot: 14f * Wave(p, 1f, 0.05f)),
                ["arm_l"] = p => Motion.At(dx: -0.08f * Wave(p, 1f), rot: -130f + (35f * Wave(p, 2f))),
                ["arm_r"] = p => Motion.At(dx: -0.08f * Wave(p, 1f), rot: -30f - (35f * Wave(p, 2f))),
                ["tail"] = p => Motion.At(rot: 35f * Wave(p, 1f, 0.25f)),
            })
            .Anim(FigureKinds.MainChar.Celebrate3, 0.8f, new M
            {
                // One big jump: crouch, spring, land with a squash.
                ["root"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f)),
                ["body3"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f), sy: 1f - (0.15f * Bump(p, 0f, 0.15f, 0.25f)) - (0.12f * Bump(p, 0.75f, 0.85f, 1f)) + (0.1f * Bump(p, 0.25f, 0.4f, 0.6f)), sx: 1f + (0.12f * Bump(p, 0f, 0.15f, 0.25f)) + (0.1f * Bump(p, 0.75f, 0.85f, 1f))),
                ["head"] = p => Motion.At(dy: (0.7f * Bump(p, 0.2f, 0.5f, 0.8f)) - (0.15f * Bump(p, 0f, 0.15f, 0.25f)) + (0.06f * Bump(p, 0.3f, 0.5f, 0.7f)), rot: 12f * Wave(p, 1f)),
                ["arm_l"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f), rot: -160f * Bump(p, 0.2f, 0.45f, 0.9f)),
                ["arm_r"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f), rot: -40f * Bump(p, 0.2f, 0.45f, 0.9f)),
                ["tail"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f), rot: 40f * Bump(p, 0.2f, 0.5f, 1f)),
                ["foot_l"] = p => Motion.At(dy: 0.7f * Bump(p, 0.22f, 0.5f, 0.78f)),
                ["foot_r"] = p => Motion.At(dy: 0.7f * Bump(p, 0.22f, 0.5f, 0.78f)),
                ["ball"] = p => Motion.At(dy: 0.7f * Bump(p, 0.2f, 0.5f, 0.8f)),
            })
            .Anim(FigureKinds.MainChar.Celebrate3_2, 0.5f, new M
            {
                // Clapping over the head.
                ["arm_l"] = p => Motion.At(dx: 0.12f * Hop(p), rot: -150f - (25f * Hop(p))),
                ["arm_r"] = p => Motion.At(dx: -0.12f * Hop(p), rot: -150f + 150f + (25f * Hop(p)) - 10f),
                ["body3"] = p => Motion.At(sy: 1f + (0.03f * Wave(p, 1f))),
                ["head"] = p => Motion.At(dy: 0.04f * Hop(p), rot: 5f * Wave(p, 1f)),
                ["tail"] = p => Motion.At(rot: 25f * Wave(p, 1f)),
            })
            .Anim(FigureKinds.MainChar.Celebrate4, 1.0f, new M
            {
                // A side-to-side hopping dance.
                ["root"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f))),
                ["body3"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f)), rot: -12f * Wave(p, 1f)),
                ["head"] = p => Motion.At(dx: 0.2f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f)), rot: -18f * Wave(p, 1f)),
                ["arm_l"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f)), rot: -90f + (60f * Wave(p, 1f))),
                ["arm_r"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f)), rot: 60f * Wave(p, 1f)),
                ["tail"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f)), rot: 30f * Wave(p, 1f)),
                ["foot_l"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Max(0f, Wave(p, 1f))),
                ["foot_r"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Max(0f, -Wave(p, 1f))),
                ["ball"] = p => Motion.At(dx: 0.15f * Wave(p, 1f), dy: 0.2f * MathF.Abs(Wave(p, 1f))),
            })
            .Anim(FigureKinds.MainChar.Fail, 1.6f, new M
            {
                // Slumped: body squashed, head hung, arms dangling, a slow sad sway.
                ["body3"] = p => Motion.At(dy: -0.05f, sx: 1.06f, sy: 0.92f, rot: 3f * Wave(p, 1f)),
                ["head"] = p => Motion.At(dy: -0.2f, dx: 0.03f * Wave(p, 1f), rot: -14f + (4f * Wave(p, 1f))),
                ["arm_l"] = p => Motion.At(dy: -0.12f, rot: 15f + (4f * Wave(p, 1f))),
                ["arm_r"] = p => Motion.At(dy: -0.12f, dx: -0.05f, rot: 145f + (4f * Wave(p, 1f))),
                ["ball"] = p => Motion.At(dx: -0.3f, dy: -0.8f),
                ["tail"] = p => Motion.At(rot: -35f + (5f * Wave(p, 1f))),
            })
            .Build();
    }

    /// <summary>The home screen's mascot: the main character's parts with its own two animations.</summary>
    private static FigureRig Mascot() => MainCharRig(FigureKinds.Mascot.Kind)
        .Anim(FigureKinds.Mascot.Jump, 0.85f, new M
        {
            ["body3"] = p => Motion.At(sy: 1f - (0.15f * Bump(p, 0f, 0.12f, 0.25f)) + (0.12f * Bump(p, 0.2f, 0.4f, 0.7f)) - (0.1f * Bump(p, 0.8f, 0.9f, 1f)), sx: 1f + (0.12f * Bump(p, 0f, 0.12f, 0.25f))),
            ["head"] = p => Motion.At(dy: (-0.14f * Bump(p, 0f, 0.12f, 0.25f)) + (0.08f * Bump(p, 0.2f, 0.4f, 0.8f))),
            ["arm_l"] = p => Motion.At(rot: -150f * Bump(p, 0.2f, 0.45f, 0.95f)),
            ["arm_r"] = p => Motion.At(rot: -80f * Bump(p, 0.2f, 0.45f, 0.95f)),
            ["tail"] = p => Motion.At(rot: 40f * Bump(p, 0.2f, 0.5f, 1f)),
        })
        .Anim(FigureKinds.Mascot.Floating, 2.0f, new M
        {
            ["root"] = p => Motion.At(dy: 0.12f * Wave(p, 1f)),
            ["body3"] = p => Motion.At(dy: 0.12f * Wave(p, 1f), rot: 4f * Wave(p, 1f, 0.25f)),
            ["head"] = p => Motion.At(dy: 0.12f * Wave(p, 1f, -0.05f), rot: 6f * Wave(p, 1f, 0.2f)),
            ["arm_l"] = p => Motion.At(dy: 0.12f * Wave(p, 1f), rot: -60f + (25f * Wave(p, 2f))),
            ["arm_r"] = p => Motion.At(dy: 0.12f * Wave(p, 1f), rot: -40f - (25f * Wave(p, 2f))),
            ["tail"] = p => Motion.At(dy: 0.12f * Wave(p, 1f), rot: 20f * Wave(p, 1f, 0.3f)),
            ["foot_l"] = p => Motion.At(dy: 0.12f * Wave(p, 1f, -0.1f)),
            ["foot_r"] = p => Motion.At(dy: 0.12f * Wave(p, 1f, -0.1f)),
        })
        .Build();

    /// <summary>
    /// The lid and the gem have bones of their own, so they can move against the squash of the
    /// base. In Shoot the lid first dips by 0.1 with the squash, then springs up by 0.2; the second
    /// Bump starts at 0.3, before the first ends at 0.4, so the two moves blend without a pause.
    /// </summary>
    private static FigureRig Box()
    {
        // Serves both as the rig's kind and as the owner of its part pictures, which for this
        // figure are the same.
        var k = FigureKinds.Box.Kind;
        // "root" carries the base picture here, so scaling it in Shoot deforms the box visibly.
        // The squash is widest at progress 0.2 and is answered by a smaller stretch at 0.65, and
        // the factors for sx and sy have opposite signs throughout. The gem grows by up to 0.3
        // from 0.2 on, so its flash follows the squash.
        return new RigBuilder(k).Height(1.3f)
            .Bone("root", 0f, 0f)
            .Bone("lid", 0f, 0.9f)
            .Bone("gem", 0f, 0.45f)
            .Part("base", "root", P(k, "base"), 0f, 0.5f, 1.6f, 1.0f)
            .Part("lid", "lid", P(k, "lid"), 0f, 0f, 1.4f, 0.4f)
            .Part("gem", "gem", P(k, "gem"), 0f, 0f, 0.45f, 0.45f)
            .Anim(FigureKinds.Box.Idle, 2f, new M
            {
                ["gem"] = p => Motion.At(sx: 1f + (0.06f * Wave(p, 1f)), sy: 1f + (0.06f * Wave(p, 1f)), rot: 6f * Wave(p, 1f, 0.25f)),
                ["lid"] = p => Motion.At(dy: 0.015f * Wave(p, 1f)),
            })
            .Anim(FigureKinds.Box.Shoot, 0.4f, new M
            {
                ["root"] = p => Motion.At(sx: 1f + (0.1f * Bump(p, 0f, 0.2f, 0.5f)) - (0.05f * Bump(p, 0.45f, 0.65f, 1f)), sy: 1f - (0.12f * Bump(p, 0f, 0.2f, 0.5f)) + (0.06f * Bump(p, 0.45f, 0.65f, 1f))),
                ["lid"] = p => Motion.At(dy: (-0.1f * Bump(p, 0f, 0.2f, 0.4f)) + (0.2f * Bump(p, 0.3f, 0.5f, 1f)), rot: 8f * Bump(p, 0.3f, 0.55f, 1f)),
                ["gem"] = p => Motion.At(dy: -0.05f * Bump(p, 0f, 0.2f, 0.5f), sx: 1f + (0.3f * Bump(p, 0.2f, 0.4f, 1f)), sy: 1f + (0.3f * Bump(p, 0.2f, 0.4f, 1f)), rot: 40f * Bump(p, 0.1f, 0.4f, 1f)),
            })
            .Build();
    }

    /// <summary>
    /// The tube and its glow are separate parts, so the light can fade and change size while the
    /// tube only recoils. Idle has no track for the tube's bone.
    /// </summary>
    private static FigureRig Barrel()
    {
        var k = FigureKinds.Barrel.Kind;
        // Shot is made to end where Idle carries on. At p = 1 the light's scale is 1.3 - 0.6 =
        // 0.7, the fixed scale in Idle, and its alpha is 1 - 0.75 = 0.25, the middle of Idle's
        // pulse. Changing Idle's brightness or size without Shot would make the light jump at the
        // end of a shot.
        return new RigBuilder(k).Height(1.2f)
            .Bone("root", 0f, 0f)
            .Bone("light", 0f, 1.0f)
            .Part("tube", "root", P(k, "tube"), 0f, 0.55f, 0.7f, 1.1f)
            .Part("light", "light", P(k, "light"), 0f, 0f, 0.9f, 0.9f)
            .Anim(FigureKinds.Barrel.Idle, 1.5f, new M
            {
                ["light"] = p => Motion.At(alpha: 0.25f + (0.15f * Wave(p, 1f)), sx: 0.7f, sy: 0.7f),
            })
            .Anim(FigureKinds.Barrel.Shot, 0.25f, new M
            {
                ["root"] = p => Motion.At(dy: -0.12f * Bump(p, 0f, 0.2f, 1f), sx: 1f + (0.08f * Bump(p, 0f, 0.2f, 1f)), sy: 1f - (0.08f * Bump(p, 0f, 0.2f, 1f))),
                ["light"] = p => Motion.At(alpha: 1f - (0.75f * Ramp(p, 0.1f, 1f)), sx: 1.3f - (0.6f * p), sy: 1.3f - (0.6f * p)),
            })
            .Build();
    }

    /// <summary>The holder; its "root" bone is where the next bubble sits, over its head.</summary>
    private static FigureRig Holder()
    {
        // All six parts take their pictures from this kind; the two feet share one picture and so
        // do the two wings.
        var k = FigureKinds.Holder.Kind;
        // "root" has no part and is animated only to carry the bubble, so each clip that raises
        // the head moves it too or the bubble would part from the figure; in Cheer both rise with
        // Hop, by 0.25 and 0.27. In Throw its sideways offset follows a Ramp and has no term that
        // takes it back, so it stays at 0.8 until the clip ends, while the height comes from a
        // Bump over 0.15 to 0.45. The wings in Cheer2 turn by 40 * (1 + Wave), which keeps them on
        // one side of their rest angle.
        return new RigBuilder(k).Height(2.1f)
            .Bone("root", 0f, 1.55f)
            .Bone("body", 0f, 0.15f)
            .Bone("head", 0f, 0.95f)
            .Bone("wing_l", -0.42f, 0.75f)
            .Bone("wing_r", 0.42f, 0.75f)
            .Bone("feet", 0f, 0.08f)
            .Part("foot_l", "feet", P(k, "foot"), -0.2f, 0f, 0.4f, 0.22f)
            .Part("foot_r", "feet", P(k, "foot"), 0.2f, 0f, 0.4f, 0.22f)
            .Part("body", "body", P(k, "body"), 0f, 0.45f, 1.0f, 1.0f)
            .Part("head", "head", P(k, "head"), 0f, 0.3f, 0.95f, 0.95f)
            .Part("wing_l", "wing_l", P(k, "wing"), -0.05f, 0.3f, 0.35f, 0.7f, 20f)
            .Part("wing_r", "wing_r", P(k, "wing"), 0.05f, 0.3f, 0.35f, 0.7f, -20f)
            .Anim(FigureKinds.Holder.Idle, 1.2f, new M
            {
                ["body"] = p => Motion.At(sy: 1f + (0.03f * Wave(p, 1f)), sx: 1f - (0.03f * Wave(p, 1f))),
                ["head"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f), rot: 5f * Wave(p, 1f, 0.3f)),
                ["wing_l"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f), rot: 8f * Wave(p, 1f)),
                ["wing_r"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f), rot: -8f * Wave(p, 1f)),
                ["root"] = p => Motion.At(dy: 0.04f * Wave(p, 1f, 0.1f)),
            })
            .Anim(FigureKinds.Holder.Throw, 0.45f, new M
            {
                ["body"] = p => Motion.At(sy: 1f - (0.1f * Bump(p, 0f, 0.2f, 0.35f)) + (0.08f * Bump(p, 0.25f, 0.4f, 0.8f))),
                ["head"] = p => Motion.At(dy: (-0.08f * Bump(p, 0f, 0.2f, 0.35f)) + (0.08f * Bump(p, 0.25f, 0.4f, 0.8f))),
                ["wing_l"] = p => Motion.At(rot: 70f * Bump(p, 0.15f, 0.35f, 0.9f)),
                ["wing_r"] = p => Motion.At(rot: -70f * Bump(p, 0.15f, 0.35f, 0.9f)),
                ["root"] = p => Motion.At(dx: 0.8f * Ramp(p, 0.15f, 0.4f), dy: 0.4f * Bump(p, 0.15f, 0.3f, 0.45f)),
            })
            .Anim(FigureKinds.Holder.Cheer, 0.8f, new M
            {
                ["body"] = p => Motion.At(dy: 0.25f * Hop(p)),
                ["head"] = p => Motion.At(dy: 0.27f * Hop(p), rot: 10f * Wave(p, 1f)),
                ["wing_l"] = p => Motion.At(dy: 0.25f * Hop(p), rot: 60f * Hop(p)),
                ["wing_r"] = p => Motion.At(dy: 0.25f * Hop(p), rot: -60f * Hop(p)),
                ["feet"] = p => Motion.At(dy: 0.2f * Hop(p)),
                ["root"] = p => Motion.At(dy: 0.25f * Hop(p)),
            })
            .Anim(FigureKinds.Holder.Cheer2, 0.8f, new M
            {
                ["wing_l"] = p => Motion.At(rot: 40f * (1f + Wave(p, 3f, -0.25f))),
                ["wing_r"] = p => Motion.At(rot: -40f * (1f + Wave(p, 3f, -0.25f))),
                ["head"] = p => Motion.At(rot: 12f * Wave(p, 1f)),
                ["body"] = p => Motion.At(rot: 5f * Wave(p, 1f)),
            })
            .Build();
    }

    /// <summary>The booster character; its "root" bone is where it holds the offered booster.</summary>
    private static FigureRig Booster()
    {
        // Names the owner of the pictures as well as the rig; the arm and foot pictures are each
        // used twice, with different offsets.
        var k = FigureKinds.BoosterChar.Kind;
        // "root" and "all" carry no part. In GetItem, "root" goes from its place at (0.6, 1.35) to
        // (0, 0.95) when the first Bump is at its full 1, which is the reach to the satchel, and
        // later rises 0.25 above its place; the right arm has to keep the same time window, 0 to
        // 0.6, to seem to hold the item. In Appear the arms fade in from 0.1, after the body, and
        // the head starts 0.5 low while Pop is 0, so it rises out of the body as it grows.
        return new RigBuilder(k).Height(2.3f)
            .Bone("root", 0.6f, 1.35f)
            .Bone("body", 0f, 0.18f)
            .Bone("head", 0f, 1.05f)
            .Bone("arm_l", -0.4f, 0.85f)
            .Bone("arm_r", 0.4f, 0.85f)
            .Bone("feet", 0f, 0.1f)
            .Bone("all", 0f, 0f)
            .Part("satchel", "body", P(k, "satchel"), -0.45f, 0.35f, 0.6f, 0.5f, 10f)
            .Part("foot_l", "feet", P(k, "foot"), -0.25f, 0f, 0.45f, 0.26f)
            .Part("foot_r", "feet", P(k, "foot"), 0.25f, 0f, 0.45f, 0.26f)
            .Part("arm_l", "arm_l", P(k, "arm"), -0.05f, -0.2f, 0.3f, 0.58f, -15f)
            .Part("body", "body", P(k, "body"), 0f, 0.45f, 1.1f, 1.1f)
            .Part("head", "head", P(k, "head"), 0f, 0.4f, 1.2f, 1.2f)
            .Part("arm_r", "arm_r", P(k, "arm"), 0.1f, 0.2f, 0.3f, 0.58f, -155f)
            .Anim(FigureKinds.BoosterChar.Idle, 1.4f, new M
            {
                ["body"] = p => Motion.At(sy: 1f + (0.025f * Wave(p, 1f)), sx: 1f - (0.025f * Wave(p, 1f))),
                ["head"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f), rot: 4f * Wave(p, 1f, 0.3f)),
                ["arm_r"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f)),
                ["root"] = p => Motion.At(dy: 0.03f * Wave(p, 1f, 0.1f)),
                ["arm_l"] = p => Motion.At(rot: 6f * Wave(p, 1f)),
            })
            .Anim(FigureKinds.BoosterChar.Throw, 0.5f, new M
            {
                ["body"] = p => Motion.At(rot: (6f * Bump(p, 0f, 0.25f, 0.35f)) - (8f * Bump(p, 0.25f, 0.45f, 0.9f))),
                ["head"] = p => Motion.At(rot: -8f * Bump(p, 0.25f, 0.45f, 0.9f)),
                ["arm_r"] = p => Motion.At(rot: (30f * Bump(p, 0f, 0.25f, 0.35f)) - (70f * Bump(p, 0.25f, 0.45f, 0.95f))),
                ["root"] = p => Motion.At(dx: -0.15f * Bump(p, 0f, 0.25f, 0.35f), dy: 0.5f * Bump(p, 0.25f, 0.45f, 0.95f)),
            }, new FigureEvent(0.3f, "throw"))
            .Anim(FigureKinds.BoosterChar.GetItem, 0.8f, new M
            {
                // Reach into the satchel behind, pull the item out and lift it up.
                ["arm_r"] = p => Motion.At(dx: -0.5f * Bump(p, 0f, 0.3f, 0.6f), dy: -0.3f * Bump(p, 0f, 0.3f, 0.6f), rot: (80f * Bump(p, 0f, 0.3f, 0.6f)) - (40f * Bump(p, 0.5f, 0.7f, 1f))),
                ["body"] = p => Motion.At(rot: 10f * Bump(p, 0f, 0.3f, 0.6f)),
                ["head"] = p => Motion.At(rot: 12f * Bump(p, 0f, 0.3f, 0.6f), dy: 0.08f * Bump(p, 0.55f, 0.75f, 1f)),
                ["root"] = p => Motion.At(dx: -0.6f * Bump(p, 0f, 0.3f, 0.6f), dy: (-0.4f * Bump(p, 0f, 0.3f, 0.6f)) + (0.25f * Bump(p, 0.5f, 0.7f, 1f))),
            })
            .Anim(FigureKinds.BoosterChar.Cheer, 0.8f, new M
            {
                ["all"] = p => Motion.At(dy: 0.3f * Hop(p)),
                ["body"] = p => Motion.At(dy: 0.3f * Hop(p)),
                ["head"] = p => Motion.At(dy: 0.32f * Hop(p), rot: 8f * Wave(p, 1f)),
                ["arm_l"] = p => Motion.At(dy: 0.3f * Hop(p), rot: -150f * Hop(p)),
                ["arm_r"] = p => Motion.At(dy: 0.3f * Hop(p), rot: -40f * Hop(p)),
                ["feet"] = p => Motion.At(dy: 0.25f * Hop(p)),
                ["root"] = p => Motion.At(dy: 0.3f * Hop(p)),
            })
            .Anim(FigureKinds.BoosterChar.Appear, 0.6f, new M
            {
                ["body"] = p => Motion.At(sx: Pop(p), sy: Pop(p), alpha: Ramp(p, 0f, 0.2f)),
                ["head"] = p => Motion.At(dy: -0.5f * (1f - Pop(p)), sx: Pop(p), sy: Pop(p), alpha: Ramp(p, 0f, 0.2f)),
                ["arm_l"] = p => Motion.At(sx: Pop(p), sy: Pop(p), alpha: Ramp(p, 0.1f, 0.3f)),
                ["arm_r"] = p => Motion.At(sx: Pop(p), sy: Pop(p), alpha: Ramp(p, 0.1f, 0.3f)),
                ["feet"] = p => Motion.At(sx: Pop(p), sy: Pop(p), alpha: Ramp(p, 0f, 0.2f)),
            })
            .Build();
    }

    /// <summary>
    /// Makes the motions shared by the small buddies: a hop for collecting, a fading wiggle for a
    /// gesture, or a slow breath when both flags are false. collect is tested first, so wave has no
    /// effect when both are true, and the shell ignores wave altogether. The flags choose a
    /// function once, when the table is built, not each time it is sampled. Each call returns a new
    /// dictionary that the caller may extend, and the rig needs a bone called "shell" and one with
    /// the name given in critter.
    /// </summary>
    private static M BuddyMotions(string critter, bool collect, bool wave) => new()
    {
        [critter] = collect
            ? p => Motion.At(dy: 0.12f * MathF.Abs(Wave(p, 2f)), rot: 15f * Wave(p, 1f), sx: 1.05f, sy: 1.05f)
            : wave
                ? p => Motion.At(rot: 14f * Wave(p, 2f) * Bump(p, 0f, 0.2f, 1f), dy: 0.05f * Hop(p))
                : p => Motion.At(dy: 0.03f * Wave(p, 1f), sx: 1f + (0.025f * Wave(p, 1f, 0.25f)), sy: 1f - (0.025f * Wave(p, 1f, 0.25f))),
        ["shell"] = collect
            ? p => Motion.At(sx: 1f + (0.06f * Wave(p, 2f)), sy: 1f - (0.06f * Wave(p, 2f)))
            : p => Motion.At(sx: 1f + (0.015f * Wave(p, 1f)), sy: 1f - (0.015f * Wave(p, 1f))),
    };

    /// <summary>
    /// The only buddy here whose shell, critter and glass all change with the skin. The three
    /// animations come from BuddyMotions without additions, since there are no wings to move.
    /// </summary>
    private static FigureRig ColorBuddy()
    {
        // Passed to P together with names such as "shell/{skin}".
        var k = FigureKinds.ColorBuddy.Kind;
        // "{skin}" stands in an ordinary string, not an interpolated one, so the braces reach the
        // picture id as written and leave the place open for a skin name. The names come from
        // SkinNames, and each needs a picture for the three parts. The glass hangs on the shell's
        // bone, so the two squash together while the critter between them moves freely.
        return new RigBuilder(k).Height(1f)
            .Skins(FigureKinds.ColorBuddy.SkinNames)
            .Bone("shell", 0f, 0f)
            .Bone("critter", 0f, -0.05f)
            .Part("shell", "shell", P(k, "shell/{skin}"), 0f, 0f, 1f, 1f)
            .Part("critter", "critter", P(k, "critter/{skin}"), 0f, 0f, 0.7f, 0.7f)
            .Part("glass", "shell", P(k, "glass/{skin}"), 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.ColorBuddy.Idle, 1.6f, BuddyMotions("critter", false, false))
            .Anim(FigureKinds.ColorBuddy.Gesture, 1.0f, BuddyMotions("critter", false, true))
            .Anim(FigureKinds.ColorBuddy.Collect, 0.6f, BuddyMotions("critter", true, false))
            .Build();
    }

    /// <summary>
    /// Extends the shared buddy motions with two wings that mirror each other. There is no skin
    /// here, so the part names have no placeholder.
    /// </summary>
    private static FigureRig FlyBuddy()
    {
        // IronBuddy shows these same pictures through this kind, so a change to them alters both
        // figures.
        var k = FigureKinds.FlyBuddy.Kind;
        // Copies the shared table and adds the wing tracks by indexer, which would replace an
        // entry of the same name instead of throwing. speed is the number of wing beats in one run
        // of the clip, not per unit of time; whole numbers let a looping clip end in the pose it
        // began with.
        M Flap(float speed, bool collect) => new(BuddyMotions("critter", collect, false))
        {
            ["wing_l"] = p => Motion.At(rot: 25f * Wave(p, speed)),
            ["wing_r"] = p => Motion.At(rot: -25f * Wave(p, speed)),
        };
        // The right wing uses the left wing's picture with a width of -0.4, so one picture serves
        // both sides. The beat quickens from clip to clip: 4 beats over 1.6 in Idle, 5 over 1.0 in
        // Gesture and 6 over 0.6 in Collect, that is 2.5, 5 and 10 per unit of time. Gesture
        // writes its own wing tracks because Flap has no way to ask for the wave and uses a swing
        // of 25, not 35.
        return new RigBuilder(k).Height(1f)
            .Bone("shell", 0f, 0f)
            .Bone("critter", 0f, -0.05f)
            .Bone("wing_l", -0.2f, 0f)
            .Bone("wing_r", 0.2f, 0f)
            .Part("shell", "shell", P(k, "shell"), 0f, 0f, 1f, 1f)
            .Part("wing_l", "wing_l", P(k, "wing"), -0.15f, 0.05f, 0.4f, 0.36f)
            .Part("wing_r", "wing_r", P(k, "wing"), 0.15f, 0.05f, -0.4f, 0.36f)
            .Part("critter", "critter", P(k, "critter"), 0f, 0f, 0.6f, 0.6f)
            .Part("glass", "shell", P(k, "glass"), 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.FlyBuddy.Idle, 1.6f, Flap(4f, false))
            .Anim(FigureKinds.FlyBuddy.Gesture, 1.0f, new M(BuddyMotions("critter", false, true))
            {
                ["wing_l"] = p => Motion.At(rot: 35f * Wave(p, 5f)),
                ["wing_r"] = p => Motion.At(rot: -35f * Wave(p, 5f)),
            })
            .Anim(FigureKinds.FlyBuddy.Collect, 0.6f, Flap(6f, true))
            .Build();
    }

    /// <summary>
    /// Petals and buddy share one centre but have separate bones, so the ring can turn while the
    /// buddy inside stays upright or wiggles on its own.
    /// </summary>
    private static FigureRig RotateBuddy()
    {
        // This rig does not use BuddyMotions: it has no shell bone, so it defines its own three
        // clips.
        var k = FigureKinds.RotateBuddy.Kind;
        // Collect turns the petals by 360 * p, one full turn that ends at the angle it started
        // from, at a constant alpha of 0.6. In Gesture the wiggle is multiplied by a Bump that
        // peaks at 0.2, so it swells quickly and dies away by the end of the clip.
        return new RigBuilder(k).Height(1.4f)
            .Bone("petals", 0f, 0f)
            .Bone("buddy", 0f, 0f)
            .Part("petals", "petals", P(k, "petals"), 0f, 0f, 1.4f, 1.4f)
            .Part("buddy", "buddy", P(k, "buddy"), 0f, 0f, 0.95f, 0.95f)
            .Anim(FigureKinds.RotateBuddy.Idle, 4f, new M
            {
                ["petals"] = p => Motion.At(rot: 10f * Wave(p, 1f)),
                ["buddy"] = p => Motion.At(sx: 1f + (0.02f * Wave(p, 2f)), sy: 1f - (0.02f * Wave(p, 2f))),
            })
            .Anim(FigureKinds.RotateBuddy.Gesture, 1f, new M
            {
                ["buddy"] = p => Motion.At(rot: 12f * Wave(p, 2f) * Bump(p, 0f, 0.2f, 1f)),
                ["petals"] = p => Motion.At(sx: 1f + (0.06f * Hop(p)), sy: 1f + (0.06f * Hop(p))),
            })
            .Anim(FigureKinds.RotateBuddy.Collect, 0.6f, new M
            {
                ["buddy"] = p => Motion.At(dy: 0.1f * MathF.Abs(Wave(p, 2f)), rot: 15f * Wave(p, 1f)),
                ["petals"] = p => Motion.At(rot: 360f * p, alpha: 0.6f),
            })
            .Build();
    }

    /// <summary>
    /// Shared by both ice kinds, with the animation names passed in because each kind has its own.
    /// The undamaged picture is the highest stage, IceStages - 1, and the cracked one is stage 1,
    /// laid at the same place and size. The idle clip hides the crack with alpha 0; the hit clip
    /// fades it in by progress 0.3 over the block, and the cracked idle leaves it visible. In the
    /// last two, block and crack have identical motion, which keeps the pictures aligned, and the
    /// factor 1 - p brings the shaking to rest at the end.
    /// </summary>
    private static FigureRig Ice(string kind, string idle, string hit, string cracked, Func<int, string> stage, float size) =>
        new RigBuilder(kind).Height(size)
            .Bone("block", 0f, 0f)
            .Bone("crack", 0f, 0f)
            .Part("whole", "block", stage(BubbleArt.IceStages - 1), 0f, 0f, size, size)
            .Part("cracked", "crack", stage(1), 0f, 0f, size, size)
            .Anim(idle, 2f, new M
            {
                ["block"] = p => Motion.At(sx: 1f + (0.01f * Wave(p, 1f)), sy: 1f + (0.01f * Wave(p, 1f))),
                ["crack"] = _ => Motion.At(alpha: 0f),
            })
            .Anim(hit, 0.5f, new M
            {
                ["block"] = p => Motion.At(dx: 0.06f * Wave(p, 4f) * (1f - p), rot: 3f * Wave(p, 3f) * (1f - p)),
                ["crack"] = p => Motion.At(dx: 0.06f * Wave(p, 4f) * (1f - p), rot: 3f * Wave(p, 3f) * (1f - p), alpha: Ramp(p, 0f, 0.3f)),
            })
            .Anim(cracked, 2f, new M
            {
                ["block"] = p => Motion.At(sx: 1f + (0.01f * Wave(p, 1f)), sy: 1f + (0.01f * Wave(p, 1f))),
                ["crack"] = p => Motion.At(sx: 1f + (0.01f * Wave(p, 1f)), sy: 1f + (0.01f * Wave(p, 1f))),
            })
            .Build();

    /// <summary>
    /// Two pictures of the same coin lie on top of each other, and each clip hides one with alpha
    /// 0: Idle shows the full coin, IdleHit the dented one. A new clip has to hide one as well, or
    /// both would be seen. In Idle the swelling uses Max(0, Wave), so the coin grows to at most
    /// 1.03, does not shrink below 1 and rests for half of each cycle.
    /// </summary>
    private static FigureRig Gold() =>
        new RigBuilder(FigureKinds.Gold.Kind).Height(1f)
            .Bone("coin", 0f, 0f)
            .Bone("dent", 0f, 0f)
            .Part("full", "coin", BubbleArt.Gold(BubbleArt.GoldStages - 1), 0f, 0f, 1f, 1f)
            .Part("dented", "dent", BubbleArt.Gold(1), 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.Gold.Idle, 1.8f, new M
            {
                ["coin"] = p => Motion.At(sx: 1f + (0.03f * MathF.Max(0f, Wave(p, 1f))), sy: 1f + (0.03f * MathF.Max(0f, Wave(p, 1f)))),
                ["dent"] = _ => Motion.At(alpha: 0f),
            })
            .Anim(FigureKinds.Gold.IdleHit, 1.8f, new M
            {
                ["coin"] = _ => Motion.At(alpha: 0f),
                ["dent"] = p => Motion.At(sx: 1f + (0.02f * Wave(p, 1f)), sy: 1f + (0.02f * Wave(p, 1f))),
            })
            .Build();

    /// <summary>
    /// Uses a single picture, so opening is told by deformation alone: a squash that peaks at 0.3,
    /// a stretch that peaks at 0.6, and a wobble of up to 10 that 1 - p fades to nothing by the
    /// end.
    /// </summary>
    private static FigureRig Creator() =>
        new RigBuilder(FigureKinds.Creator.Kind).Height(1f)
            .Bone("body", 0f, 0f)
            .Part("body", "body", BubbleArt.Creator, 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.Creator.Idle, 1.5f, new M
            {
                ["body"] = p => Motion.At(sx: 1f + (0.02f * Wave(p, 1f)), sy: 1f - (0.02f * Wave(p, 1f))),
            })
            .Anim(FigureKinds.Creator.Open, 0.5f, new M
            {
                ["body"] = p => Motion.At(sx: 1f + (0.15f * Bump(p, 0f, 0.3f, 1f)), sy: 1f - (0.12f * Bump(p, 0f, 0.3f, 0.6f)) + (0.08f * Bump(p, 0.4f, 0.6f, 1f)), rot: 10f * Wave(p, 2f) * (1f - p)),
            })
            .Build();

    /// <summary>
    /// Appear ends in the rest pose once Pop reaches 1: the tilt is -30 * (1 - 1) = 0 and both
    /// scales are 1. Idle then holds Motion.Rest, which gives the game a clip to play although
    /// nothing moves.
    /// </summary>
    private static FigureRig Plaster() =>
        new RigBuilder(FigureKinds.Plaster.Kind).Height(1f)
            .Bone("body", 0f, 0f)
            .Part("body", "body", BubbleArt.Plaster, 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.Plaster.Appear, 0.5f, new M
            {
                ["body"] = p => Motion.At(sx: Pop(p), sy: Pop(p), rot: -30f * (1f - Pop(p)), alpha: Ramp(p, 0f, 0.2f)),
            })
            .Anim(FigureKinds.Plaster.Idle, 1f, new M { ["body"] = _ => Motion.Rest })
            .Build();

    /// <summary>
    /// The picture id is written out because it belongs to the bubble art and not to the figure
    /// parts, so P is not used. "{skin}" is kept literally, and the skins are the names of
    /// BubbleArt's colours, so a colour added there becomes a skin here and needs a picture of that
    /// name.
    /// </summary>
    private static FigureRig AddBubble() =>
        new RigBuilder(FigureKinds.AddBubble.Kind).Height(1f)
            .Skins(BubbleArt.Colours().Select(BubbleArt.ColourName))
            .Bone("body", 0f, 0f)
            .Part("body", "body", "bubble/add_bubble/{skin}", 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.AddBubble.Idle, 1.2f, new M
            {
                ["body"] = p => Motion.At(dy: 0.03f * Wave(p, 1f), sx: 1f + (0.02f * Wave(p, 1f, 0.25f)), sy: 1f - (0.02f * Wave(p, 1f, 0.25f))),
            })
            .Build();

    /// <summary>
    /// The spiral turns on its own bone above a body that only breathes. Idle turns it by -360 and
    /// Active by -720, whole turns in both, so each clip ends at the angle where the next one
    /// starts. In Active, Sin(pi * p) is 0 at both ends and 1 at p = 0.5, which takes the spiral to
    /// 1.25 and the body to 1.12 and brings both back to 1 without a jump.
    /// </summary>
    private static FigureRig Bog2() =>
        new RigBuilder(FigureKinds.Bog2.Kind).Height(1f)
            .Bone("body", 0f, 0f)
            .Bone("spiral", 0f, 0f)
            .Part("body", "body", BubbleArt.Bog(1), 0f, 0f, 1f, 1f)
            .Part("spiral", "spiral", FigureParts.Id(FigureKinds.Bog2.Kind, "spiral"), 0f, 0f, 0.7f, 0.7f)
            .Anim(FigureKinds.Bog2.Idle, 2f, new M
            {
                ["spiral"] = p => Motion.At(rot: -360f * p),
                ["body"] = p => Motion.At(sx: 1f + (0.02f * Wave(p, 2f)), sy: 1f - (0.02f * Wave(p, 2f))),
            })
            // The gulp: the spiral whirls twice as the body swells round the swallowed shot and settles.
            .Anim(FigureKinds.Bog2.Active, 0.65f, new M
            {
                ["spiral"] = p => Motion.At(rot: -720f * p, sx: 1f + (0.25f * MathF.Sin(MathF.PI * p)), sy: 1f + (0.25f * MathF.Sin(MathF.PI * p))),
                ["body"] = p => Motion.At(sx: 1f + (0.12f * MathF.Sin(MathF.PI * p)), sy: 1f + (0.12f * MathF.Sin(MathF.PI * p))),
            })
            .Build();

    /// <summary>
    /// The buddy shut in its iron cage: the fly buddy's shell and critter behind fixed bars; its
    /// cramped wings flutter in short bursts and it presses against the bars, which rattle.
    /// </summary>
    private static FigureRig IronBuddy()
    {
        // The parts come from the fly buddy's pictures; only the cage overlay is this figure's
        // own, and it comes from BubbleArt.
        var fly = FigureKinds.FlyBuddy.Kind;
        // The struggle that the critter, wings and cage share: it runs from 0.55 to 0.85 of the
        // clip with its peak at 0.62. With a length of 2.6 that is about 0.78 of movement in each
        // run. Using one function keeps the rattling bars in time with the push that causes it.
        float Burst(float p) => Bump(p, 0.55f, 0.62f, 0.85f);
        // The wings are smaller than the fly buddy's, 0.34 by 0.3 against 0.4 by 0.36, so that
        // they fit behind the bars. Fast waves such as Wave(p, 12f) are multiplied by Burst, so
        // they are still outside the struggle. The second clip is registered under the fly buddy's
        // Collect name because that is the name asked for in flight; under a name of its own it
        // would not be found. It repeats the wing motion of the fly buddy's Flap(6f, true), so a
        // change there should be copied here.
        return new RigBuilder(FigureKinds.IronBuddy.Kind).Height(1f)
            .Bone("shell", 0f, 0f)
            .Bone("critter", 0f, -0.05f)
            .Bone("wing_l", -0.2f, 0f)
            .Bone("wing_r", 0.2f, 0f)
            .Bone("cage", 0f, 0f)
            .Part("shell", "shell", P(fly, "shell"), 0f, 0f, 1f, 1f)
            .Part("wing_l", "wing_l", P(fly, "wing"), -0.12f, 0.04f, 0.34f, 0.3f)
            .Part("wing_r", "wing_r", P(fly, "wing"), 0.12f, 0.04f, -0.34f, 0.3f)
            .Part("critter", "critter", P(fly, "critter"), 0f, 0f, 0.6f, 0.6f)
            .Part("glass", "shell", P(fly, "glass"), 0f, 0f, 1f, 1f)
            .Part("cage", "cage", BubbleArt.IronCageOverlay, 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.IronBuddy.Idle, 2.6f, new M
            {
                ["shell"] = p => Motion.At(sx: 1f + (0.012f * Wave(p, 1f)), sy: 1f - (0.012f * Wave(p, 1f))),
                ["critter"] = p => Motion.At(dy: (0.025f * Wave(p, 1f)) + (0.04f * Burst(p)), sx: 1f + (0.03f * Burst(p)), sy: 1f + (0.03f * Burst(p))),
                ["wing_l"] = p => Motion.At(rot: (6f * Wave(p, 2f)) + (22f * Wave(p, 12f) * Burst(p))),
                ["wing_r"] = p => Motion.At(rot: (-6f * Wave(p, 2f)) - (22f * Wave(p, 12f) * Burst(p))),
                ["cage"] = p => Motion.At(rot: 1.5f * Wave(p, 10f) * Burst(p), dx: 0.01f * Wave(p, 14f) * Burst(p)),
            })
            // Freed on its way to the goal (the flight asks for the fly buddy's loop): no cage, wings wide.
            .Anim(FigureKinds.FlyBuddy.Collect, 0.6f, new M(BuddyMotions("critter", true, false))
            {
                ["wing_l"] = p => Motion.At(rot: 25f * Wave(p, 6f)),
                ["wing_r"] = p => Motion.At(rot: -25f * Wave(p, 6f)),
                ["cage"] = _ => Motion.At(alpha: 0f),
            })
            .Build();
    }

    /// <summary>The buddy frozen in its coloured ice: the block shivers now and then and catches a glint.</summary>
    private static FigureRig IceBuddy() =>
        new RigBuilder(FigureKinds.IceBuddy.Kind).Height(1f)
            .Skins(BubbleArt.Colours().Select(BubbleArt.ColourName))
            .Bone("block", 0f, 0f)
            .Part("block", "block", "bubble/ice_buddy/{skin}", 0f, 0f, 1f, 1f)
            .Anim(FigureKinds.IceBuddy.Idle, 2.4f, new M
            {
                ["block"] = p => Motion.At(rot: 3f * Wave(p, 6f) * Bump(p, 0.7f, 0.8f, 0.95f), sx: 1f + (0.01f * Wave(p, 1f)), sy: 1f + (0.01f * Wave(p, 1f))),
            })
            .Build();

    /// <summary>A big buddy over several cells breathes slowly and leans from side to side.</summary>
    private static FigureRig BigBuddy(string kind, string idle, string picture, float size) =>
        new RigBuilder(kind).Height(size)
            .Bone("body", 0f, 0f)
            .Part("body", "body", picture, 0f, 0f, size, size)
            .Anim(idle, 2.2f, new M
            {
                ["body"] = p => Motion.At(rot: 2.5f * Wave(p, 1f), dy: 0.02f * size * Wave(p, 2f), sx: 1f + (0.02f * Wave(p, 2f, 0.25f)), sy: 1f - (0.02f * Wave(p, 2f, 0.25f))),
            })
            .Build();

    /// <summary>
    /// The hand is a separate part so that it can sweep like a clock's: -360 * p is one full turn
    /// per run, and it ends where it began, so the loop has no visible seam. The body pulses 3
    /// times over a length of 3, once per unit of time.
    /// </summary>
    private static FigureRig TimePoison() =>
        new RigBuilder(FigureKinds.TimePoison.Kind).Height(1f)
            .Bone("body", 0f, 0f)
            .Bone("hand", 0f, 0f)
            .Part("body", "body", BubbleArt.TimePoison, 0f, 0f, 1f, 1f)
            .Part("hand", "hand", FigureParts.Id(FigureKinds.TimePoison.Kind, "hand"), 0f, 0f, 0.5f, 0.5f)
            .Anim(FigureKinds.TimePoison.Idle, 3f, new M
            {
                ["hand"] = p => Motion.At(rot: -360f * p, alpha: 0.85f),
                ["body"] = p => Motion.At(sx: 1f + (0.02f * Wave(p, 3f)), sy: 1f + (0.02f * Wave(p, 3f))),
            })
            .Build();

    /// <summary>
    /// The ribbon and the star have their own bones, so the star can arrive after the ribbon is
    /// already opening.
    /// </summary>
    private static FigureRig WinBanner()
    {
        // Both pictures are figure parts of this kind, drawn at different sizes: 4 by 1.2 for the
        // ribbon and 0.8 square for the star.
        var k = FigureKinds.WinBanner.Kind;
        // In Appear the ribbon's height starts at 0.1, just after its width, so it unrolls
        // sideways first. The star's curves are rescaled by Ramp(p, 0.3f, 1f), which keeps it at
        // scale Pop(0) until 0.3; it then drops from 0.6 above while its turn goes from 180 to 0.
        // Shake begins enlarged, 1.06 for the ribbon and 1.2 for the star, and the factor 1 - p
        // returns size and shaking to rest at p = 1. Both parts use the same sideways term, so
        // they shake as one.
        return new RigBuilder(k).Height(1.6f)
            .Bone("ribbon", 0f, 0f)
            .Bone("star", 0f, 0.55f)
            .Part("ribbon", "ribbon", P(k, "ribbon"), 0f, 0f, 4f, 1.2f)
            .Part("star", "star", P(k, "star"), 0f, 0f, 0.8f, 0.8f)
            .Anim(FigureKinds.WinBanner.Appear, 0.6f, new M
            {
                ["ribbon"] = p => Motion.At(sx: Pop(p), sy: Pop(Ramp(p, 0.1f, 1f)), alpha: Ramp(p, 0f, 0.15f)),
                ["star"] = p => Motion.At(dy: 0.6f * (1f - Pop(Ramp(p, 0.3f, 1f))), sx: Pop(Ramp(p, 0.3f, 1f)), sy: Pop(Ramp(p, 0.3f, 1f)), rot: 180f * (1f - Ramp(p, 0.3f, 1f))),
            })
            .Anim(FigureKinds.WinBanner.Idle, 2f, new M
            {
                ["ribbon"] = p => Motion.At(rot: 1.5f * Wave(p, 1f), sy: 1f + (0.02f * Wave(p, 2f))),
                ["star"] = p => Motion.At(dy: 0.05f * Wave(p, 1f), rot: 8f * Wave(p, 1f, 0.25f)),
            })
            .Anim(FigureKinds.WinBanner.Shake, 0.3f, new M
            {
                ["ribbon"] = p => Motion.At(dx: 0.06f * Wave(p, 3f) * (1f - p), sx: 1f + (0.06f * (1f - p)), sy: 1f + (0.06f * (1f - p))),
                ["star"] = p => Motion.At(dx: 0.06f * Wave(p, 3f) * (1f - p), sx: 1f + (0.2f * (1f - p)), sy: 1f + (0.2f * (1f - p))),
            })
            .Build();
    }

    /// <summary>
    /// One clip on one bone shows a tap. The hand's picture hangs off the bone by (0.12, -0.5) and
    /// is tilted by 18, so the bone and not the picture's centre is the point that the motion
    /// refers to.
    /// </summary>
    private static FigureRig Finger()
    {
        // Gives the rig its name and its one picture their owner.
        var k = FigureKinds.Finger.Kind;
        // The raised hand is the default: dy is 0.2 while the Bump is 0, falls to 0 at progress
        // 0.4 and returns to 0.2 by 0.8. The squash runs from 0.35 to 0.6 with its peak at 0.45,
        // just after the lowest point, so it reads as the result of the touch. Moving the press
        // means moving both windows.
        return new RigBuilder(k).Height(1f)
            .Bone("hand", 0f, 0f)
            .Part("hand", "hand", P(k, "hand"), 0.12f, -0.5f, 0.8f, 1.0f, 18f)
            .Anim(FigureKinds.Finger.Press, 1f, new M
            {
                ["hand"] = p => Motion.At(dy: 0.2f * (1f - Bump(p, 0.1f, 0.4f, 0.8f)), sx: 1f + (0.06f * Bump(p, 0.35f, 0.45f, 0.6f)), sy: 1f - (0.08f * Bump(p, 0.35f, 0.45f, 0.6f))),
            })
            .Build();
    }

    /// <summary>
    /// Envelope and basket move on separate bones with nothing linking them, so the basket's tracks
    /// repeat the balloon's rise with a small delay or a smaller swing. That lag is what makes the
    /// basket look as if it hangs.
    /// </summary>
    private static FigureRig Balloon()
    {
        // Kind of the rig and of its two pictures, the basket and the balloon.
        var k = FigureKinds.Balloon.Kind;
        // In FlyUp both parts rise by 0.3, but the basket's Ramp starts at 0.05, and it tilts
        // against the balloon. In Jump the basket feeds Ramp(p, 0.05f, 1f) into Hop, so it leaves
        // later and rises 0.22 where the balloon rises 0.25. IdleAfterJump gets the delay from a
        // phase of -0.05 at equal height. The offsets have to stay close in each clip, as a larger
        // difference would pull the basket away from the balloon.
        return new RigBuilder(k).Height(2.6f)
            .Bone("balloon", 0f, 1.5f)
            .Bone("basket", 0f, 0.42f)
            .Part("basket", "basket", P(k, "basket"), 0f, 0f, 0.8f, 0.6f)
            .Part("balloon", "balloon", P(k, "balloon"), 0f, 0f, 1.6f, 1.9f)
            .Anim(FigureKinds.Balloon.FlyUp, 1.25f, new M
            {
                ["balloon"] = p => Motion.At(dy: 0.3f * Ramp(p, 0f, 1f), sx: 1f - (0.05f * Bump(p, 0f, 0.2f, 0.6f)), sy: 1f + (0.06f * Bump(p, 0f, 0.2f, 0.6f)), rot: 4f * Wave(p, 1f)),
                ["basket"] = p => Motion.At(dy: 0.3f * Ramp(p, 0.05f, 1f), rot: -6f * Wave(p, 1f, 0.1f)),
            })
            .Anim(FigureKinds.Balloon.Jump, 0.45f, new M
            {
                ["balloon"] = p => Motion.At(dy: 0.25f * Hop(p), sx: 1f + (0.08f * Bump(p, 0f, 0.15f, 0.3f)), sy: 1f - (0.08f * Bump(p, 0f, 0.15f, 0.3f))),
                ["basket"] = p => Motion.At(dy: 0.22f * Hop(Ramp(p, 0.05f, 1f))),
            })
            .Anim(FigureKinds.Balloon.IdleAfterJump, 2.4f, new M
            {
                ["balloon"] = p => Motion.At(dy: 0.08f * Wave(p, 1f), rot: 3f * Wave(p, 1f, 0.25f)),
                ["basket"] = p => Motion.At(dy: 0.08f * Wave(p, 1f, -0.05f), rot: -4f * Wave(p, 1f, 0.2f)),
            })
            .Build();
    }
}
