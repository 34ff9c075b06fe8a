namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>
/// One level as its designer writes it: where the tanks, pipes, targets and hoses stand, and the moves that win and
/// lose it. <see cref="LevelComposer"/> expands it into a full level file; the format is in docs/level-blueprints.md.
/// </summary>
public sealed class Blueprint
{
    /// <summary>The level's number, taken from the file name (level-NNN.json).</summary>
    public int Level { get; set; }

    /// <summary>The player's name for a level of their own ("My levels"); the shipped levels go by number and have none.</summary>
    public string? Name { get; set; }

    /// <summary>What the level asks of the player, written as the level file's opening comment.</summary>
    public string About { get; set; } = "";

    /// <summary>Half the height of the level's view in world units.</summary>
    public double View { get; set; } = 6.5;

    public string Goal { get; set; } = "";

    /// <summary>The backdrop's file name under backgrounds/, without extension.</summary>
    public string Backdrop { get; set; } = "sewer";

    public List<SourcePlan> Sources { get; set; } = [];

    public List<PipePlan> Pipes { get; set; } = [];

    public List<TargetPlan> Targets { get; set; } = [];

    public List<HosePlan> Hoses { get; set; } = [];

    /// <summary>The hose whose first winning move the tutorial hand shows, or null for none.</summary>
    public string? Hand { get; set; }

    /// <summary>The winning moves in order: a hose's head and the fixed head it is dropped on.</summary>
    public List<List<string>> Moves { get; set; } = [];

    /// <summary>First moves that lose the level: hose head, fixed head, and why.</summary>
    public List<List<string>> Losing { get; set; } = [];

    /// <summary>A liquid tank: the outlet node's id, its liquid and where it stands.</summary>
    public sealed class SourcePlan
    {
        public string Id { get; set; } = "";

        public string Liquid { get; set; } = "";

        public double[] At { get; set; } = [0, 0];
    }

    /// <summary>A fixed pipe: named points, runs through them (polylines), and which points are plugs, boilers or curve ends.</summary>
    public sealed class PipePlan
    {
        public string Name { get; set; } = "";

        public Dictionary<string, double[]> Points { get; set; } = [];

        /// <summary>Polylines of node ids; a run starts at a tank's outlet, a target's inlet or a point of an earlier run.</summary>
        public List<List<string>> Runs { get; set; } = [];

        public List<string> Plugs { get; set; } = [];

        /// <summary>Points that are a boiler's converter, with the liquid it turns what passes into.</summary>
        public Dictionary<string, string> Boilers { get; set; } = [];

        public List<CurvePlan> Curves { get; set; } = [];
    }

    /// <summary>A curved stretch from one point to a head, with its two tangents.</summary>
    public sealed class CurvePlan
    {
        /// <summary>The curved pipe's name; by default the pipe's name with "Curve" after it.</summary>
        public string? Name { get; set; }

        public string From { get; set; } = "";

        public string To { get; set; } = "";

        public double[] Out { get; set; } = [0, -1];

        public double[] In { get; set; } = [0, 1];
    }

    /// <summary>A glass cell, fill tank, ledge, chest tank or lever spout, with the character it holds.</summary>
    public sealed class TargetPlan
    {
        /// <summary>glass, tank, ledge, chest or spout.</summary>
        public string Kind { get; set; } = "";

        public string Id { get; set; } = "";

        public double[] At { get; set; } = [0, 0];

        /// <summary>The character template's name (hero, princess, enemy-normal, ...), or null for none.</summary>
        public string? Who { get; set; }

        /// <summary>The character's id in the level.</summary>
        public string? As { get; set; }

        /// <summary>Spout only: where the lever's cup hangs.</summary>
        public double[]? Lever { get; set; }

        /// <summary>Spout only: where the prison's floor stands.</summary>
        public double[]? Prison { get; set; }

        /// <summary>Face left (the figure mirrored).</summary>
        public bool Left { get; set; }
    }

    /// <summary>A flexible pipe: from a target (standing) or hanging from a pipe point, with its head's reach.</summary>
    public sealed class HosePlan
    {
        public string Id { get; set; } = "";

        /// <summary>The target it feeds, or the pipe point it hangs from.</summary>
        public string From { get; set; } = "";

        /// <summary>How far the head rests from the anchor.</summary>
        public double Length { get; set; } = 1.8;

        public double? Reach { get; set; }

        /// <summary>Sideways shift of the anchor from its target's inlet.</summary>
        public double Shift { get; set; }
    }
}
