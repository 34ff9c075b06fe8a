using System.Globalization;
using PotionPipes.Game.Workshop.Blueprints;

namespace PotionPipes.Game.Workshop.Editing;

/// <summary>The edits: each is one undoable step, and names pieces by their keys (<see cref="DraftPiece.Key"/>).</summary>
public sealed partial class WorkshopEditor
{
    /// <summary>A tank of <paramref name="liquid"/> with its outlet at (x, y); gives its id (<paramref name="id"/>, or a new one).</summary>
    public string AddTank(string liquid, double x, double y, string? id = null) => Edit(() =>
    {
        RequireLiquid(liquid);
        string key = NewId(id, LiquidPrefix(liquid));
        Level.Sources.Add(new Blueprint.SourcePlan { Id = key, Liquid = liquid, At = [x, y] });
        return key;
    });

    /// <summary>
    /// A target of <paramref name="kind"/> (glass, tank, chest, ledge, spout) standing at (x, y), holding
    /// <paramref name="who"/> (a character's name; a spout's caged character, the princess when null). Gives its key.
    /// </summary>
    public string AddTarget(string kind, double x, double y, string? who = null, string? id = null, string? characterId = null) => Edit(() =>
    {
        if (!BlueprintRules.TargetKinds.Contains(kind))
        {
            throw new ArgumentException($"'{kind}' is not a kind of target.", nameof(kind));
        }

        if (who is not null)
        {
            RequireCharacter(who);
        }

        var target = new Blueprint.TargetPlan { Kind = kind, At = [x, y], Who = who };
        if (kind != "ledge" || id is not null)
        {
            target.Id = NewId(id, Role(who) + kind switch { "glass" => "Cell", "spout" => "Spout", _ => "Tank" });
        }

        if (who is not null || characterId is not null)
        {
            target.As = NewId(characterId, Role(who));
        }

        Level.Targets.Add(target);
        return TargetKey(target, Level.Targets.Count - 1);
    });

    /// <summary>
    /// Draws a straight stretch of fixed pipe from the node <paramref name="from"/> (a tank's outlet, a target's inlet
    /// "&lt;target&gt;In", or a pipe point) to a new point at (x, y), and gives the new point's id. From the end of a
    /// run the run goes on (unless <paramref name="branch"/> asks for a run of its own); from anywhere else a new run
    /// starts there, in the pipe of that point, or in a new pipe (<paramref name="pipeName"/>) for an outlet or inlet
    /// that has none yet. The order of runs is the order of each node's neighbours, so a branch is a choice.
    /// </summary>
    public string AddPoint(string from, double x, double y, string? id = null, string? pipeName = null, bool branch = false) => Edit(() =>
    {
        string point = NewId(id, "p");
        Blueprint.PipePlan pipe = PipeFor(from, pipeName);
        pipe.Points[point] = [x, y];
        Extend(pipe, from, point, branch);
        return point;
    });

    /// <summary>
    /// Joins the node <paramref name="from"/> to the existing node <paramref name="to"/> (a point of the same pipe, or a
    /// target's inlet or a tank's outlet, which pipes end in) with a straight stretch.
    /// </summary>
    public void Link(string from, string to, bool branch = false) => Edit(() =>
    {
        if ((PipeOf(to) ?? PipeOf(from)) is not { } pipe || At(to) is null)
        {
            throw new ArgumentException($"'{from}' and '{to}' are not nodes a pipe can join.", nameof(to));
        }

        if (PipeOf(from) is { } other && !ReferenceEquals(other, pipe))
        {
            throw new ArgumentException($"'{from}' and '{to}' are points of two pipes.", nameof(from));
        }

        Extend(pipe, from, to, branch);
    });

    /// <summary>A dry pipe (fed by no tank) from (ax, ay) to (bx, by); gives the id of its second point.</summary>
    public string AddDryPipe(double ax, double ay, double bx, double by, string? firstId = null, string? secondId = null, string? pipeName = null) => Edit(() =>
    {
        string a = NewId(firstId, "d");
        var pipe = new Blueprint.PipePlan { Name = NewPipeName(pipeName ?? "DryPipe") };
        pipe.Points[a] = [ax, ay];
        Level.Pipes.Add(pipe);
        string b = NewId(secondId, "d");
        pipe.Points[b] = [bx, by];
        pipe.Runs.Add([a, b]);
        return b;
    });

    /// <summary>A hose standing on the target <paramref name="from"/> or hanging from the pipe point <paramref name="from"/>; gives its id.</summary>
    public string AddHose(string from, string? id = null, double length = 1.8, double? reach = null, double shift = 0) => Edit(() =>
    {
        if (TargetById(from) is not { } target && PointById(from) is null)
        {
            throw new ArgumentException($"A hose stands on a target or hangs from a pipe point; '{from}' is neither.", nameof(from));
        }

        string prefix = TargetById(from) is { As: { } who } ? who : "hose";
        string key = NewId(id, prefix + "Hose");
        Level.Hoses.Add(new Blueprint.HosePlan { Id = key, From = from, Length = Math.Clamp(length, MinHoseLength, MaxHoseLength), Reach = reach, Shift = shift });
        return key;
    });

    /// <summary>Puts the piece <paramref name="key"/> at (x, y): a tank's outlet, a target, a pipe point, or a hose's head (its length and shift).</summary>
    public void Move(string key, double x, double y) => Edit(() =>
    {
        if (SourceById(key) is { } tank)
        {
            tank.At = [x, y];
        }
        else if (TargetByKey(key) is { } target)
        {
            target.At = [x, y];
        }
        else if (PipeOf(key) is { } pipe)
        {
            pipe.Points[key] = [x, y];
        }
        else if (HoseById(key) is { } hose)
        {
            MoveHoseHead(hose, x, y);
        }
        else
        {
            throw new ArgumentException($"The level has no piece '{key}'.", nameof(key));
        }
    });

    /// <summary>Turns the piece: a target faces the other way; a pipe head swings a quarter turn about the point it comes from.</summary>
    public void Rotate(string key) => Edit(() =>
    {
        if (TargetByKey(key) is { } target)
        {
            target.Left = !target.Left;
            return;
        }

        if (PipeOf(key) is { } pipe && Neighbours(key) is [string from] && At(from) is { } centre)
        {
            double[] p = pipe.Points[key];
            double dx = p[0] - centre[0], dy = p[1] - centre[1];
            pipe.Points[key] = [Math.Round(centre[0] + dy, 3), Math.Round(centre[1] - dx, 3)];
            foreach (Blueprint.CurvePlan curve in pipe.Curves.Where(c => c.To == key || c.From == key))
            {
                curve.Out = [curve.Out[1], -curve.Out[0]];
                curve.In = [curve.In[1], -curve.In[0]];
            }

            return;
        }

        throw new ArgumentException($"The piece '{key}' does not turn.", nameof(key));
    });

    /// <summary>Takes the piece away, with what hangs on it: a tank its pipes, a target its hoses and pipes, a point the pipe beyond it.</summary>
    public void Delete(string key) => Edit(() =>
    {
        if (SourceById(key) is { } tank)
        {
            Level.Sources.Remove(tank);
            RemoveRunsFrom(key);
        }
        else if (TargetByKey(key) is { } target)
        {
            Level.Targets.Remove(target);
            if (target.Id.Length > 0)
            {
                RemoveRunsFrom(target.Id + "In");
            }
        }
        else if (PipeOf(key) is { } pipe)
        {
            CutAt(pipe, key);
        }
        else if (HoseById(key) is { } hose)
        {
            Level.Hoses.Remove(hose);
        }
        else
        {
            throw new ArgumentException($"The level has no piece '{key}'.", nameof(key));
        }
    });

    /// <summary>The liquid of a tank, or of what a boiler point turns liquid into.</summary>
    public void SetLiquid(string key, string liquid) => Edit(() =>
    {
        RequireLiquid(liquid);
        if (SourceById(key) is { } tank)
        {
            tank.Liquid = liquid;
        }
        else if (PipeOf(key) is { } pipe && pipe.Boilers.ContainsKey(key))
        {
            pipe.Boilers[key] = liquid;
        }
        else
        {
            throw new ArgumentException($"'{key}' is neither a tank nor a boiler.", nameof(key));
        }
    });

    /// <summary>Who a target holds (a character's name), or nobody for a chest or an empty cell.</summary>
    public void SetCharacter(string key, string? who) => Edit(() =>
    {
        Blueprint.TargetPlan target = TargetByKey(key) ?? throw new ArgumentException($"'{key}' is not a target.", nameof(key));
        if (who is not null)
        {
            RequireCharacter(who);
            target.As ??= NewId(null, Role(who));
        }
        else
        {
            target.As = null;
        }

        target.Who = who;
    });

    /// <summary>A hose's resting length, drag reach (null: the default) and sideways shift.</summary>
    public void SetHose(string key, double length, double? reach, double shift) => Edit(() =>
    {
        Blueprint.HosePlan hose = HoseById(key) ?? throw new ArgumentException($"'{key}' is not a hose.", nameof(key));
        hose.Length = Math.Clamp(length, MinHoseLength, MaxHoseLength);
        hose.Reach = reach;
        hose.Shift = shift;
    });

    /// <summary>Plugs a pipe head (nothing can be joined to it) or takes its plug out.</summary>
    public void SetPlug(string head, bool plugged) => Edit(() =>
    {
        Blueprint.PipePlan pipe = PipeOf(head) ?? throw new ArgumentException($"'{head}' is not a pipe point.", nameof(head));
        pipe.Plugs.Remove(head);
        if (plugged)
        {
            pipe.Plugs.Add(head);
        }
    });

    /// <summary>Makes the point a boiler that turns what passes it into <paramref name="liquid"/>, or (null) a plain point again.</summary>
    public void SetBoiler(string point, string? liquid) => Edit(() =>
    {
        Blueprint.PipePlan pipe = PipeOf(point) ?? throw new ArgumentException($"'{point}' is not a pipe point.", nameof(point));
        pipe.Boilers.Remove(point);
        if (liquid is not null)
        {
            RequireLiquid(liquid);
            pipe.Boilers[point] = liquid;
        }
    });

    /// <summary>
    /// Makes the stretch from <paramref name="from"/> to the head <paramref name="to"/> a curved pipe with the two
    /// handles (tangents) <paramref name="outHandle"/> and <paramref name="inHandle"/>; null handles make it straight again.
    /// </summary>
    public void SetCurve(string from, string to, double[]? outHandle, double[]? inHandle, string? name = null) => Edit(() =>
    {
        Blueprint.PipePlan pipe = PipeOf(to) ?? throw new ArgumentException($"'{to}' is not a pipe point.", nameof(to));
        pipe.Curves.RemoveAll(c => c.To == to);
        if (outHandle is null || inHandle is null)
        {
            return;
        }

        if (!Neighbours(to).Contains(from))
        {
            throw new ArgumentException($"No stretch of pipe runs from '{from}' to '{to}'.", nameof(from));
        }

        pipe.Curves.Add(new Blueprint.CurvePlan { Name = name, From = from, To = to, Out = [outHandle[0], outHandle[1]], In = [inHandle[0], inHandle[1]] });
    });

    /// <summary>Where a lever spout's cup hangs and where its prison stands (null: the default places).</summary>
    public void SetLever(string spout, double[]? lever, double[]? prison) => Edit(() =>
    {
        Blueprint.TargetPlan target = TargetByKey(spout) is { Kind: "spout" } found ? found : throw new ArgumentException($"'{spout}' is not a lever spout.", nameof(spout));
        target.Lever = lever is null ? null : [lever[0], lever[1]];
        target.Prison = prison is null ? null : [prison[0], prison[1]];
    });

    /// <summary>Gives a piece (or a target's character, by its current id) a new id; every run, hose and move that named it follows.</summary>
    public void Rename(string key, string id) => Edit(() =>
    {
        if (!BlueprintRules.IsId(id))
        {
            throw new ArgumentException($"'{id}' cannot be an id: letters and digits only, a letter first.", nameof(id));
        }

        if (key == id)
        {
            return;
        }

        if (Ids().Contains(id))
        {
            throw new ArgumentException($"The level already has a piece '{id}'.", nameof(id));
        }

        RenameEverywhere(key, id);
    });

    /// <summary>Gives the fixed pipe <paramref name="name"/> the name <paramref name="newName"/> (the name its group has in the level file).</summary>
    public void RenamePipe(string name, string newName) => Edit(() =>
    {
        Blueprint.PipePlan pipe = Level.Pipes.FirstOrDefault(p => p.Name == name) ?? throw new ArgumentException($"The level has no pipe '{name}'.", nameof(name));
        if (!BlueprintRules.IsId(newName) || Level.Pipes.Any(p => p.Name == newName && !ReferenceEquals(p, pipe)))
        {
            throw new ArgumentException($"'{newName}' cannot name this pipe.", nameof(newName));
        }

        pipe.Name = newName;
    });

    /// <summary>The level's own settings: name, what it asks, view half height, goal icon, backdrop and the tutorial hand's hose.</summary>
    public void SetLevel(string? name = null, string? about = null, double? view = null, string? goal = null, string? backdrop = null, string? hand = null, bool clearHand = false) => Edit(() =>
    {
        if (name is not null)
        {
            Level.Name = name.Trim().Length == 0 ? null : name.Trim();
        }

        if (about is not null)
        {
            Level.About = about;
        }

        if (view is { } half)
        {
            Level.View = Math.Clamp(half, BlueprintRules.MinView, BlueprintRules.MaxView);
        }

        if (goal is not null)
        {
            if (!Enum.TryParse<Core.TargetType>(goal, out _))
            {
                throw new ArgumentException($"'{goal}' is not a goal.", nameof(goal));
            }

            Level.Goal = goal;
        }

        if (backdrop is not null)
        {
            if (!BlueprintRules.Backdrops.Contains(backdrop))
            {
                throw new ArgumentException($"'{backdrop}' is not a backdrop.", nameof(backdrop));
            }

            Level.Backdrop = backdrop;
        }

        if (clearHand)
        {
            Level.Hand = null;
        }
        else if (hand is not null)
        {
            Level.Hand = HoseById(hand) is not null ? hand : throw new ArgumentException($"'{hand}' is not a hose.", nameof(hand));
        }
    });

    /// <summary>The level's proof: its winning moves and losing first moves (hose head, fixed head, and for a loss why).</summary>
    public void SetProof(IEnumerable<IReadOnlyList<string>> moves, IEnumerable<IReadOnlyList<string>> losing) => Edit(() =>
    {
        Level.Moves = [.. moves.Select(m => m.ToList())];
        Level.Losing = [.. losing.Select(m => m.ToList())];
    });

    private static string LiquidPrefix(string liquid) => char.ToLowerInvariant(liquid[0]) + "s";

    private static string Role(string? who) => who switch
    {
        null => "chest",
        "hero" => "hero",
        "princess" => "princess",
        "enemy-normal" => "monster",
        _ => who.Replace("enemy-", "", StringComparison.Ordinal),
    };

    private static void RequireLiquid(string liquid)
    {
        if (!BlueprintRules.Liquids.Contains(liquid))
        {
            throw new ArgumentException($"'{liquid}' is not a liquid of a tank.", nameof(liquid));
        }
    }

    private static void RequireCharacter(string who)
    {
        if (!BlueprintRules.Characters.Contains(who))
        {
            throw new ArgumentException($"'{who}' is not a character.", nameof(who));
        }
    }

    /// <summary><paramref name="wanted"/> when it is a free id, otherwise <paramref name="prefix"/> with the first free number.</summary>
    private string NewId(string? wanted, string prefix)
    {
        HashSet<string> taken = Ids();
        if (wanted is not null)
        {
            return BlueprintRules.IsId(wanted) && !taken.Contains(wanted) ? wanted : throw new ArgumentException($"'{wanted}' cannot be a new piece's id.", nameof(wanted));
        }

        if (!taken.Contains(prefix) && prefix != "p" && prefix != "d")
        {
            return prefix;
        }

        for (int n = 1; ; n++)
        {
            string id = prefix + n.ToString(CultureInfo.InvariantCulture);
            if (!taken.Contains(id))
            {
                return id;
            }
        }
    }

    private string NewPipeName(string wanted)
    {
        string name = wanted;
        for (int n = 2; Level.Pipes.Any(p => p.Name == name); n++)
        {
            name = wanted + n.ToString(CultureInfo.InvariantCulture);
        }

        return name;
    }

    /// <summary>Every id the level uses, with the names the composer makes of them (a hose's head and root, a target's inlet).</summary>
    private HashSet<string> Ids()
    {
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (Blueprint.SourcePlan s in Level.Sources)
        {
            ids.Add(s.Id);
        }

        foreach (Blueprint.TargetPlan t in Level.Targets)
        {
            if (t.Id.Length > 0)
            {
                ids.Add(t.Id);
                ids.Add(t.Id + "In");
            }

            if (t.As is not null)
            {
                ids.Add(t.As);
            }
        }

        foreach (Blueprint.PipePlan p in Level.Pipes)
        {
            ids.UnionWith(p.Points.Keys);
        }

        foreach (Blueprint.HosePlan h in Level.Hoses)
        {
            ids.Add(h.Id);
            ids.Add(h.Id + "Head");
            ids.Add(h.Id + "Root");
        }

        return ids;
    }

    /// <summary>The pipe a stretch from <paramref name="from"/> is drawn in: the one named, else the pipe of that point, else a new one.</summary>
    private Blueprint.PipePlan PipeFor(string from, string? pipeName)
    {
        if (pipeName is not null && Level.Pipes.FirstOrDefault(p => p.Name == pipeName) is { } named)
        {
            return named;
        }

        bool outletOrInlet = SourceById(from) is not null || Level.Targets.Any(t => t.Id.Length > 0 && t.Kind != "ledge" && t.Id + "In" == from);
        if (!outletOrInlet && PipeOf(from) is null)
        {
            throw new ArgumentException($"A pipe starts at a tank's outlet, a target's inlet or a pipe point; '{from}' is none of them.", nameof(from));
        }

        if (pipeName is null && PipeOf(from) is { } pipe)
        {
            return pipe;
        }

        if (pipeName is null && Level.Pipes.FirstOrDefault(p => p.Runs.Any(r => r.Count > 0 && r[0] == from)) is { } fed)
        {
            return fed;
        }

        string name = NewPipeName(pipeName ?? (SourceById(from) is { } tank ? Title(tank.Liquid) + "Pipe" : "Pipe"));
        var created = new Blueprint.PipePlan { Name = name };
        Level.Pipes.Add(created);
        return created;
    }

    private static string Title(string liquid) => liquid[0] + liquid[1..].ToLowerInvariant();

    private static void Extend(Blueprint.PipePlan pipe, string from, string to, bool branch)
    {
        if (!branch && pipe.Runs.FirstOrDefault(r => r.Count > 0 && r[^1] == from) is { } run)
        {
            run.Add(to);
        }
        else
        {
            pipe.Runs.Add([from, to]);
        }
    }

    private void MoveHoseHead(Blueprint.HosePlan hose, double x, double y)
    {
        if (TargetById(hose.From) is { } target)
        {
            (double ix, double iy) = Inlet(target);
            double gap = target.Kind switch { "glass" => 0.6, "spout" => 0.4, _ => 0.39 };
            hose.Length = Math.Round(Math.Clamp(y - (iy + gap), MinHoseLength, MaxHoseLength), 3);
            hose.Shift = Math.Round(Math.Clamp(x - ix, -1.0, 1.0), 3);
        }
        else if (PointById(hose.From) is { } point)
        {
            hose.Length = Math.Round(Math.Clamp(point[1] - 0.3 - y, MinHoseLength, MaxHoseLength), 3);
        }
    }

    private void RemoveRunsFrom(string node)
    {
        foreach (Blueprint.PipePlan pipe in Level.Pipes)
        {
            pipe.Runs.RemoveAll(r => r.Count > 0 && r[0] == node);
        }
    }

    /// <summary>Cuts the pipe at <paramref name="point"/>: the point goes, and so does every stretch after it along each run.</summary>
    private static void CutAt(Blueprint.PipePlan pipe, string point)
    {
        pipe.Points.Remove(point);
        foreach (List<string> run in pipe.Runs)
        {
            int at = run.IndexOf(point);
            if (at >= 0)
            {
                run.RemoveRange(at, run.Count - at);
            }
        }
    }

    private void RenameEverywhere(string from, string to)
    {
        foreach (Blueprint.SourcePlan s in Level.Sources.Where(s => s.Id == from))
        {
            s.Id = to;
        }

        foreach (Blueprint.TargetPlan t in Level.Targets)
        {
            if (t.Id == from)
            {
                t.Id = to;
            }

            if (t.As == from)
            {
                t.As = to;
            }
        }

        foreach (Blueprint.PipePlan pipe in Level.Pipes)
        {
            if (pipe.Points.ContainsKey(from))
            {
                // the renamed point keeps its place among the others
                pipe.Points = pipe.Points.ToDictionary(p => p.Key == from ? to : p.Key, p => p.Value);
            }

            foreach (List<string> run in pipe.Runs)
            {
                for (int i = 0; i < run.Count; i++)
                {
                    run[i] = run[i] == from ? to : run[i] == from + "In" ? to + "In" : run[i];
                }
            }

            pipe.Plugs = [.. pipe.Plugs.Select(p => p == from ? to : p)];
            if (pipe.Boilers.Remove(from, out string? liquid))
            {
                pipe.Boilers[to] = liquid;
            }

            foreach (Blueprint.CurvePlan curve in pipe.Curves)
            {
                curve.From = curve.From == from ? to : curve.From;
                curve.To = curve.To == from ? to : curve.To;
            }
        }

        foreach (Blueprint.HosePlan hose in Level.Hoses)
        {
            hose.Id = hose.Id == from ? to : hose.Id;
            hose.From = hose.From == from ? to : hose.From;
        }

        Level.Hand = Level.Hand == from ? to : Level.Hand;
        foreach (List<string> move in Level.Moves.Concat(Level.Losing))
        {
            for (int i = 0; i < Math.Min(2, move.Count); i++)
            {
                move[i] = move[i] == from ? to : move[i] == from + "Head" ? to + "Head" : move[i];
            }
        }
    }

    /// <summary>After an edit: runs of one node, points no run passes, and whatever names something gone, go too.</summary>
    private void Prune()
    {
        foreach (Blueprint.PipePlan pipe in Level.Pipes)
        {
            bool changed = true;
            while (changed)
            {
                changed = false;
                HashSet<string> known = Nodes();
                foreach (List<string> run in pipe.Runs)
                {
                    int broken = run.FindIndex(n => !known.Contains(n));
                    if (broken >= 0)
                    {
                        run.RemoveRange(broken, run.Count - broken);
                        changed = true;
                    }
                }

                changed |= pipe.Runs.RemoveAll(r => r.Count < 2) > 0;
                var used = new HashSet<string>(pipe.Runs.SelectMany(r => r), StringComparer.Ordinal);
                foreach (string orphan in pipe.Points.Keys.Where(p => !used.Contains(p)).ToList())
                {
                    pipe.Points.Remove(orphan);
                    changed = true;
                }
            }

            pipe.Plugs.RemoveAll(p => !pipe.Points.ContainsKey(p));
            foreach (string gone in pipe.Boilers.Keys.Where(p => !pipe.Points.ContainsKey(p)).ToList())
            {
                pipe.Boilers.Remove(gone);
            }

            pipe.Curves.RemoveAll(c => !pipe.Points.ContainsKey(c.From) || !pipe.Points.ContainsKey(c.To));

            // a copy keeps the points in the order they were drawn: a removal would let the next point fill its slot
            pipe.Points = new Dictionary<string, double[]>(pipe.Points);
        }

        Level.Pipes.RemoveAll(p => p.Points.Count == 0);
        Level.Hoses.RemoveAll(h => TargetById(h.From) is null && PointById(h.From) is null);
        if (Level.Hand is not null && HoseById(Level.Hand) is null)
        {
            Level.Hand = null;
        }

        var heads = new HashSet<string>(Level.Hoses.Select(h => h.Id + "Head"), StringComparer.Ordinal);
        var points = new HashSet<string>(Level.Pipes.SelectMany(p => p.Points.Keys), StringComparer.Ordinal);
        Level.Moves.RemoveAll(m => m.Count < 2 || !heads.Contains(m[0]) || !points.Contains(m[1]));
        Level.Losing.RemoveAll(m => m.Count < 2 || !heads.Contains(m[0]) || !points.Contains(m[1]));
    }

    /// <summary>Every node a run may pass: outlets, target inlets and pipe points.</summary>
    private HashSet<string> Nodes()
    {
        var nodes = new HashSet<string>(Level.Sources.Select(s => s.Id), StringComparer.Ordinal);
        nodes.UnionWith(Level.Targets.Where(t => t.Id.Length > 0 && t.Kind != "ledge").Select(t => t.Id + "In"));
        nodes.UnionWith(Level.Pipes.SelectMany(p => p.Points.Keys));
        return nodes;
    }

    private Blueprint.SourcePlan? SourceById(string id) => Level.Sources.FirstOrDefault(s => s.Id == id);

    private Blueprint.TargetPlan? TargetById(string id) => id.Length == 0 ? null : Level.Targets.FirstOrDefault(t => t.Id == id);

    private Blueprint.TargetPlan? TargetByKey(string key)
    {
        for (int i = 0; i < Level.Targets.Count; i++)
        {
            if (TargetKey(Level.Targets[i], i) == key)
            {
                return Level.Targets[i];
            }
        }

        return null;
    }

    private Blueprint.HosePlan? HoseById(string id) => Level.Hoses.FirstOrDefault(h => h.Id == id);

    private Blueprint.PipePlan? PipeOf(string point) => Level.Pipes.FirstOrDefault(p => p.Points.ContainsKey(point));

    private double[]? PointById(string id) => PipeOf(id)?.Points[id];

    /// <summary>Where the node <paramref name="id"/> is: a point, an outlet or an inlet.</summary>
    private double[]? At(string id)
    {
        if (PointById(id) is { } point)
        {
            return point;
        }

        if (SourceById(id) is { } tank)
        {
            return tank.At;
        }

        if (id.EndsWith("In", StringComparison.Ordinal) && TargetById(id[..^2]) is { } target)
        {
            (double x, double y) = Inlet(target);
            return [x, y];
        }

        return null;
    }

    /// <summary>The nodes joined to <paramref name="id"/> by the runs, each once, in run order.</summary>
    public IReadOnlyList<string> Neighbours(string id)
    {
        var next = new List<string>();
        foreach (List<string> run in Level.Pipes.SelectMany(p => p.Runs))
        {
            for (int i = 0; i < run.Count; i++)
            {
                if (run[i] != id)
                {
                    continue;
                }

                foreach (int j in new[] { i - 1, i + 1 })
                {
                    if (j >= 0 && j < run.Count && !next.Contains(run[j]))
                    {
                        next.Add(run[j]);
                    }
                }
            }
        }

        return next;
    }
}
