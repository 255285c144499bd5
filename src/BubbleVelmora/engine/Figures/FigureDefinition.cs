using System.Numerics;

namespace BubbleVelmora.Engine;

/// <summary>A moment inside an animation that game code listens for ("hit", "throw").</summary>
public sealed record FigureEvent(float Time, string Name);

/// <summary>A bone's offset from its rest position at a time of an animation; offsets between keys are linear.</summary>
public sealed record BoneKey(string Bone, float Time, Vector2 Offset);

/// <summary>A named animation of a figure.</summary>
public sealed record FigureAnimation(string Name, float Duration, IReadOnlyList<FigureEvent> Events, IReadOnlyList<BoneKey> BoneKeys)
{
    public FigureAnimation(string name, float duration)
        : this(name, duration, [], [])
    {
    }
}

/// <summary>A bone of the rig, at its rest position in the figure's own space.</summary>
public sealed record FigureBoneDefinition(string Name, Vector2 RestPosition);

/// <summary>What a figure can do: its animations, skins and bones. The painted parts are the content's business.</summary>
public sealed class FigureDefinition
{
    private readonly Dictionary<string, FigureAnimation> animations = new(StringComparer.Ordinal);

    public FigureDefinition(string name, IEnumerable<FigureAnimation> animations, IEnumerable<string>? skins = null, IEnumerable<FigureBoneDefinition>? bones = null)
    {
        Name = name;
        foreach (var animation in animations)
        {
            if (!this.animations.TryAdd(animation.Name, animation))
            {
                throw new ArgumentException($"Figure \"{name}\" has two animations named \"{animation.Name}\".", nameof(animations));
            }
        }

        Skins = skins?.ToArray() ?? ["default"];
        Bones = bones?.ToArray() ?? [];
    }

    public string Name { get; }

    public IReadOnlyCollection<FigureAnimation> Animations => animations.Values;

    public IReadOnlyList<string> Skins { get; }

    public IReadOnlyList<FigureBoneDefinition> Bones { get; }

    public FigureAnimation? FindAnimation(string name) => animations.GetValueOrDefault(name);
}
