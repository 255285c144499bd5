/*
 * Compares the names used for figures with what the figure definitions contain, and the poses
 * those definitions give with what playback needs. Names arrive by two routes: reflection over the
 * nested types of FigureKinds feeds a theory one name at a time, and CheckSource searches the text
 * of the game's source files for animation calls. The remaining tests pose or advance figures and
 * look at part transforms, alpha, fired events and picture ids. Both routes and the pose tests
 * read one static FigureLibrary, while CheckSource also accepts animations from figure definitions
 * built by HomeFigures.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using BubbleVelmora.Content.Figures;
using BubbleVelmora.Engine;
using BubbleVelmora.Scenes;

namespace BubbleVelmora.Tests.Pictures;

/// <summary>
/// An animation the game asks for and the figure does not have would play nothing and leave
/// the character frozen: every name the game uses must exist on its figure.
/// </summary>
public partial class FigureAnimationTests
{
    /// <summary>
    /// Static because the theory data methods and CheckSource are static and read it before or
    /// without a test instance.
    /// </summary>
    private static readonly FigureLibrary Library = new();

    /// <summary>(figure kind, member, value) for every name in the game's figure catalogue.</summary>
    public static TheoryData<string, string, string> CatalogueNames()
    {
        var data = new TheoryData<string, string, string>();
        // Each nested type stands for one figure and must have a public constant called Kind.
        // Without it the null-forgiven lookup throws while the theory data is being built, so no
        // case of this theory would run.
        foreach (var type in typeof(FigureKinds).GetNestedTypes())
        {
            var kind = (string)type.GetField("Kind")!.GetRawConstantValue()!;
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // Kind identifies the figure itself, so looking it up as an animation would fail.
                if (field.Name == "Kind")
                {
                    continue;
                }

                if (field.IsLiteral && field.GetRawConstantValue() is string name)
                {
                    data.Add(kind, field.Name, name);
                }
                else if (field.GetValue(null) is IReadOnlyList<string> list)
                {
                    // A list member gives one case per item, all under the member's name, so a
                    // failure names the list and the item that is wrong.
                    foreach (var item in list)
                    {
                        data.Add(kind, field.Name, item);
                    }
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(CatalogueNames))]
    public void EveryNameTheGameUsesExistsOnItsFigure(string kind, string member, string name)
    {
        var definition = Library.Find(kind);
        Assert.NotNull(definition);
        // The member's name decides where the value is looked up: a "Bone" prefix means the bones,
        // exactly "SkinNames" means the skins, and anything else must be an animation. A new
        // catalogue member holding another sort of string needs its own branch here, or it is
        // tested as an animation.
        if (member.StartsWith("Bone", StringComparison.Ordinal))
        {
            Assert.Contains(definition.Bones, b => b.Name == name);
        }
        else if (member == "SkinNames")
        {
            Assert.Contains(name, definition.Skins);
        }
        else
        {
            // Played on the engine's own figure, as the game does.
            var figure = new Node(kind).AddComponent<Figure>();
            // The definition has to be set before SetAnimation, since that is where the name is
            // looked up; a null result is how the figure reports an unknown name.
            figure.Definition = definition;
            Assert.True(figure.SetAnimation(0, name, loop: true) != null, $"figure \"{kind}\" has no animation \"{name}\" ({member})");
        }
    }

    [Fact]
    public void EveryFigureKindTheGameNamesIsInTheLibrary()
    {
        var kinds = typeof(FigureKinds).GetNestedTypes().Select(t => (string)t.GetField("Kind")!.GetRawConstantValue()!).ToList();

        // Both sides are sorted, so declaration order is irrelevant, but the comparison works in
        // both directions: a library figure without a FigureKinds entry fails just as a
        // FigureKinds entry without a figure does.
        Assert.Equal(kinds.Order(StringComparer.Ordinal), Library.Kinds.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// The game code itself: every SetAnimation or AddAnimation call whose name is a string
    /// literal or a FigureKinds constant must name an animation of some figure (of the named
    /// figure when it is a constant). A name held in a variable is checked where it is defined.
    /// </summary>
    [Fact]
    public void EveryAnimationNamePlayedInTheGameCodeExists()
    {
        var source = Path.Combine(RepositoryRoot(), "src", "BubbleVelmora");
        var problems = new List<string>();
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            // The separators on both sides make this match a whole directory name, so a file
            // called "engine.cs" or a folder called "objects" is still scanned.
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal) || file.Contains($"{Path.DirectorySeparatorChar}engine{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            // Problems are gathered over the whole tree before asserting, so one run lists every
            // bad name along with its file.
            problems.AddRange(CheckSource(File.ReadAllText(file)).Select(p => $"{Path.GetFileName(file)}: {p}"));
        }

        Assert.Empty(problems);
    }

    [Fact]
    public void TheSourceCheckCatchesAMisspelledNameAndAcceptsGoodOnes()
    {
        // Seven calls, of which three must be reported. The indexed idleAnimNames[0] is passed
        // over because its value cannot be read from the text, and the two ColourBlindKey calls
        // cover a constant written without and with its type name.
        const string Code = """
            figure.SetAnimation(0, "Idle_after", true);
            box.AddAnimation(0, FigureKinds.Box.Idle, true, 0.25f);
            figure.SetAnimation(0, "Idle_afer", true);
            figure.SetAnimation(1, FigureKinds.Holder.Throw, false);
            buddy.SetAnimation(0, idleAnimNames[0], true);
            buddy.SetAnimation(0, ColourBlindKey, true);
            buddy.SetAnimation(0, LookSettings.ColourBlindKey, true);
            """;

        var problems = CheckSource(Code);

        // The last two stand for a controller's own misnamed constant: a game string that names no animation.
        Assert.Equal(
            ["\"Idle_afer\" is not an animation of any figure", "ColourBlindKey = \"colour_blind\" is not an animation of any figure", "LookSettings.ColourBlindKey = \"colour_blind\" is not an animation of any figure"],
            problems);
    }

    public static TheoryData<string, string> LoopingAnimations()
    {
        // Played once (or driven by the aim), so they may end away from where they start.
        var once = new HashSet<string>(StringComparer.Ordinal)
        {
            "Idle_mid", "Throw", "Celebrate3", "Rotate", "Shot", "Hit_3", "Hit_7", "Open", "Appear", "Get_item", "Fly_up", "Jump", "Shake",
        };
        var data = new TheoryData<string, string>();
        foreach (var rig in Library.Rigs)
        {
            // Exclusion goes by animation name alone, so a name in the set is skipped on every
            // rig, and a new animation is held to the loop rule until its name is added there.
            foreach (var anim in rig.Definition.Animations.Where(a => !once.Contains(a.Name)))
            {
                data.Add(rig.Kind, anim.Name);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(LoopingAnimations))]
    public void LoopsEndInThePoseTheyStartIn(string kind, string animation)
    {
        var rig = Library.FindRig(kind)!;
        var duration = rig.Definition.FindAnimation(animation)!.Duration;
        var start = new List<PlacedPart>();
        var end = new List<PlacedPart>();

        FigurePoser.Place(rig, animation, 0f, rig.Definition.Skins[0], start);
        // Time zero and the full duration are the two sides of the loop seam. Both are posed with
        // the first skin, so only time differs between the two lists.
        FigurePoser.Place(rig, animation, duration, rig.Definition.Skins[0], end);

        // Parts are paired by their position in the two lists, not by id.
        foreach (var (a, b) in start.Zip(end))
        {
            // M31 and M32 hold the translation of the part's matrix; M11 and M12, checked next,
            // change with rotation and scale. The tolerance of 0.02 leaves room for rounding in
            // the interpolated pose.
            Assert.True(Math.Abs(a.Transform.M31 - b.Transform.M31) < 0.02f && Math.Abs(a.Transform.M32 - b.Transform.M32) < 0.02f, $"{kind} \"{animation}\": {a.PictureId} jumps at the loop seam");
            Assert.True(Math.Abs(a.Transform.M11 - b.Transform.M11) < 0.02f && Math.Abs(a.Transform.M12 - b.Transform.M12) < 0.02f, $"{kind} \"{animation}\": {a.PictureId} turns or scales at the loop seam");
            Assert.True(Math.Abs(a.Alpha - b.Alpha) < 0.02f, $"{kind} \"{animation}\": {a.PictureId} fades at the loop seam");
        }
    }

    [Fact]
    public void TheThrowMovesTheHandThatHoldsTheShotAndFiresItsEvent()
    {
        var figure = new Node("main").AddComponent<Figure>();
        figure.Definition = Library.Find(FigureKinds.MainChar.Kind);
        var fired = new List<string>();
        figure.EventFired += (_, name) => fired.Add(name);
        // The handler is attached before the animation starts, and the hand's position is read
        // before time advances, so neither an early event nor the starting pose is missed.
        figure.SetAnimation(0, FigureKinds.MainChar.Throw, loop: false);
        var hand = figure.FindBone(FigureKinds.MainChar.BoneBall)!;
        var atStart = hand.LocalPosition;

        figure.Advance(0.3f);

        Assert.True((hand.LocalPosition - atStart).Length() > 0.1f, "the hand does not move in the throw");
        // Comparing the whole list means the event must fire exactly once within the 0.3 advanced,
        // and no other event may fire.
        Assert.Equal(["throw"], fired);
    }

    [Fact]
    public void ABuddysSkinPicksThePicturesOfItsColour()
    {
        var rig = Library.FindRig(FigureKinds.ColorBuddy.Kind)!;
        var placed = new List<PlacedPart>();

        FigurePoser.Place(rig, FigureKinds.ColorBuddy.Idle, 0f, "red", placed);

        Assert.All(placed, p => Assert.EndsWith("/red", p.PictureId, StringComparison.Ordinal));
    }

    /// <summary>Figures the game defines in its own data rather than in the painted library (the home screen's).</summary>
    private static IEnumerable<FigureDefinition> GameDefinedFigures() =>
        typeof(HomeFigures).GetMethods(BindingFlags.Public | BindingFlags.Static)
            .Where(m => m.ReturnType == typeof(FigureDefinition) && m.GetParameters().Length == 0)
            .Select(m => (FigureDefinition)m.Invoke(null, null)!);

    /// <summary>
    /// Returns one message per bad name in the order the calls appear, and an empty list when
    /// nothing is wrong. A literal or a resolved constant may match an animation of any figure,
    /// because the text does not show which figure the variable holds; a FigureKinds constant names
    /// its figure and is checked against that one only.
    /// </summary>
    internal static List<string> CheckSource(string code)
    {
        var problems = new List<string>();
        var allNames = Library.Rigs.Select(r => r.Definition).Concat(GameDefinedFigures())
            .SelectMany(d => d.Animations.Select(a => a.Name)).ToHashSet(StringComparer.Ordinal);
        // The pattern needs a track argument free of commas and parentheses, then takes a quoted
        // string or a dotted name with an optional index. Calls of another shape yield no match
        // and are not examined.
        foreach (Match m in AnimationCall().Matches(code))
        {
            var arg = m.Groups["name"].Value.Trim();
            if (arg.StartsWith('"'))
            {
                var name = arg.Trim('"');
                if (!allNames.Contains(name))
                {
                    problems.Add($"\"{name}\" is not an animation of any figure");
                }
            }
            else if (arg.StartsWith("FigureKinds.", StringComparison.Ordinal))
            {
                var parts = arg.Split('.');
                // "FigureKinds.Box.Idle" splits into three parts, giving the nested type Box and
                // the field Idle. Any other number of parts leaves type null, which is reported as
                // a problem below rather than skipped.
                var type = parts.Length == 3 ? typeof(FigureKinds).GetNestedType(parts[1]) : null;
                var value = type?.GetField(parts[2])?.GetRawConstantValue() as string;
                var kind = type?.GetField("Kind")?.GetRawConstantValue() as string;
                if (value == null || kind == null || Library.Find(kind)?.FindAnimation(value) == null)
                {
                    problems.Add($"{arg} is not an animation of its figure");
                }
            }
            else if (ResolveConstant(arg) is { } value && !allNames.Contains(value))
            {
                // A constant of the game's own (ANIM_THROW = "Throw" on a controller, say).
                problems.Add($"{arg} = \"{value}\" is not an animation of any figure");
            }
        }

        return problems;
    }

    /// <summary>The value of a string constant of the game named "Type.NAME" or "NAME"; null for anything else (a variable, a list item).</summary>
    private static string? ResolveConstant(string expression)
    {
        // An indexed item has a value only at run time, so it is left unresolved and CheckSource
        // ignores it.
        if (expression.Contains('[', StringComparison.Ordinal))
        {
            return null;
        }

        // Only the last two segments count: "LookSettings.ColourBlindKey" gives owner LookSettings
        // and name ColourBlindKey, while a bare "ColourBlindKey" has no owner and is sought in
        // every type of the game's assembly.
        var parts = expression.Split('.');
        var name = parts[^1];
        var owner = parts.Length >= 2 ? parts[^2] : null;
        var values = typeof(GameSession).Assembly.GetTypes()
            .Where(t => owner == null || t.Name == owner)
            .Select(t => t.GetField(name, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            .Where(f => f is { IsLiteral: true } && f.FieldType == typeof(string))
            .Select(f => (string)f!.GetRawConstantValue()!)
            .Distinct(StringComparer.Ordinal)
            .ToList();
        // Several types may declare the same constant as long as the values agree, since
        // duplicates are merged. No match, or two different values, gives null, and the caller
        // then reports nothing.
        return values.Count == 1 ? values[0] : null;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test's output folder towards the drive root until a folder holds the
        // solution file, so the depth of the build output does not matter.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "BubbleVelmora.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new DirectoryNotFoundException("the repository root (BubbleVelmora.slnx) is not above the test folder");
    }

    /// <summary>The name argument of SetAnimation(track, name, ...) and AddAnimation(track, name, ...).</summary>
    [GeneratedRegex("""(?:Set|Add)Animation\(\s*[^,()]+,\s*(?<name>"[^"]*"|[A-Za-z_][\w.]*(?:\[[^\]]*\])?)""")]
    private static partial Regex AnimationCall();
}
