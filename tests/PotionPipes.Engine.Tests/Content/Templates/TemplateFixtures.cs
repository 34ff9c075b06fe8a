using System.Numerics;
using PotionPipes.Engine.Content;
using PotionPipes.Engine.Content.Templates;
using PotionPipes.Engine.Geometry;
using PotionPipes.Engine.Rendering;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Engine.Tests.Content.Templates;

public enum JunctionKind
{
    PLAIN,
    OUTLET,
    INLET,
}

/// <summary>A graph vertex like the game's pipe nodes: its links must be two-sided and free of repeats.</summary>
public sealed class Junction : Component, ITemplateValidator
{
    public JunctionKind kind;

    public List<Junction> links = [];

    public void ValidateTemplate(TemplateValidationContext context)
    {
        for (int i = 0; i < links.Count; i++)
        {
            Junction other = links[i];
            if (links.IndexOf(other) < i)
            {
                context.Error(this, $"links[{i}]", $"'{other.Name}' is listed twice.");
            }
            else if (!other.links.Contains(this))
            {
                context.Error(this, $"links[{i}]", $"The link to '{other.Name}' is one-sided.");
            }
        }
    }
}

/// <summary>Plain data nested in a component; copies of a template get their own.</summary>
[DeepCopy]
public sealed class Tide : IValidatable
{
    public float depth = 1f;

    public string label = "calm";

    public List<Vector2> marks = [];

    public Transform? buoy;

    public void Validate(ValidationContext context)
    {
        if (depth < 0f)
        {
            context.Error("depth", "must not be negative");
        }
    }
}

/// <summary>A component with one setting of each kind a level sets.</summary>
public sealed class Gauge : Component
{
    public float speed = 1f;

    public int count;

    public bool open;

    public string label = "";

    public Vector3 offset;

    public Vector2 size;

    public Color tint = Color.White;

    public Quaternion turn = Quaternion.Identity;

    public JunctionKind? maybeKind;

    public Sprite? art;

    public Sprite? icon;

    public GameObject? bubble;

    public GameObject? friend;

    public Transform? target;

    public RectTransform? panel;

    public Junction? inlet;

    public Marker? marker;

    public IMarked? marked;

    public Tide tide = new();

    public List<Vector3> points = [];

    public float[] weights = [];

    public Dictionary<JunctionKind, float> rates = [];

    public BezierPath? path;

    public Material? material;

    [NotCopied]
    public int visits;

    public Action? onFull;

    private float pressure;

    public float Pressure
    {
        get => pressure;
        set => pressure = value;
    }

    public float Hidden => pressure;
}

public interface IMarked
{
}

public sealed class Marker : Component, IMarked
{
    public int serial;
}

/// <summary>A component whose constructor fails, as a broken game type would.</summary>
public sealed class Faulty : Component
{
    public Faulty()
    {
        throw new InvalidOperationException("no power");
    }
}

public static class ScopeA
{
    public sealed class Twin : Component
    {
        public int side = 1;
    }
}

public static class ScopeB
{
    public sealed class Twin : Component
    {
        public int side = 2;
    }
}

/// <summary>A value that is not plain data: written "3/4" and read by its own registered reader.</summary>
public readonly record struct Fraction(int Top, int Bottom);

public sealed class Gear : Component
{
    public Fraction ratio = new(1, 1);

    public List<Fraction> steps = [];
}
