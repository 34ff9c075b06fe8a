/*
 * Builds a playable level file from a short blueprint. Compose makes a new Build for each call;
 * its Run method first lets Place work out where every node stands, what it links to and how fixed
 * heads are turned, and then writes the level's objects as a JSON tree from those tables. Place
 * must come first, since the writing methods look up positions and links and would fail on a
 * missing id. Faults in the layout are gathered and thrown together, while those met during
 * writing are thrown at once. Compose then puts comment lines above the tree and lays it out with
 * JsonLayout.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using PotionPipes.Engine.Content;

namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>
/// Expands a <see cref="Blueprint"/> into a level file in the house style: the same components, views, node
/// neighbour lists, sorting and drop templates as the hand-written levels, with character copies taken from
/// content/templates/characters. The same blueprint always gives the same bytes.
/// </summary>
public sealed partial class LevelComposer(string contentRoot)
{
    /// <summary>
    /// How far in front of a fixed head the seat for a hose lies. PipeNode writes it as a child of
    /// the head and Seat computes the same point for the reach check and the tutorial hand, so both
    /// must use this one value.
    /// </summary>
    private const double HeadSeat = 0.36;

    /// <summary>The level file's text for <paramref name="blueprint"/>, ending in a newline.</summary>
    /// <exception cref="BlueprintException">The blueprint names something it does not define, or a move is out of reach.</exception>
    public string Compose(Blueprint blueprint) => Compose(blueprint, $"level-blueprints/level-{blueprint?.Level:000}.json");

    /// <summary>As <see cref="Compose(Blueprint)"/>, with the problems naming the blueprint <paramref name="where"/> (a level of the player's own).</summary>
    public string Compose(Blueprint blueprint, string where)
    {
        // The shorter overload reads the level with "?.", so a null blueprint gets as far as this
        // check and is reported as a null argument.
        ArgumentNullException.ThrowIfNull(blueprint);
        // A Build collects positions, links and problems as it runs, so it serves for one
        // blueprint and one run.
        var build = new Build(blueprint, contentRoot, where);
        // Runs before any text is made, so a blueprint with faults throws and leaves nothing half
        // written.
        JsonObject root = build.Run();
        var text = new StringBuilder();
        // With the "// " in front, a wrapped line comes to at most 119 characters, within
        // JsonLayout's width of 120, unless a single word is longer than that.
        foreach (string line in Wrap($"Level {blueprint.Level}: {blueprint.About}", 116))
        {
            text.Append("// ").Append(line).Append('\n');
        }

        text.Append($"// Composed from level-blueprints/level-{blueprint.Level:000}.json: change the blueprint and compose again.\n");
        text.Append(JsonLayout.Write(root)).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// Breaks text at spaces into lines of at most the given width. Several spaces in a row count
    /// as one, and a word longer than the width stands whole on a line of its own.
    /// </summary>
    private static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new StringBuilder();
        foreach (string word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // The 1 is the space before the word. With a width of 116 and 110 characters on the
            // line, a word of 5 still fits, and one of 6 starts the next line.
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line.ToString();
                line.Clear();
            }

            line.Append(line.Length > 0 ? " " : "").Append(word);
        }

        // The last line has no following word to push it out, so it is returned here; empty text
        // gives no line at all.
        if (line.Length > 0)
        {
            yield return line.ToString();
        }
    }

    private sealed partial class Build(Blueprint bp, string contentRoot, string where)
    {
        /// <summary>
        /// Place adds to this without stopping, so its faults come out in one exception. Methods
        /// that run later add their own and throw straight away.
        /// </summary>
        private readonly List<string> problems = [];
        /// <summary>
        /// Where each node stands in the level's coordinates, by id. Besides tanks and pipe points
        /// it holds the derived ids: a target's with "In" after it, and a hose's with "Root" and
        /// "Head".
        /// </summary>
        private readonly Dictionary<string, (double X, double Y)> at = [];
        /// <summary>
        /// The neighbours of each node, kept on both sides of a link. The order is that in which
        /// the links were made: it is written to the level file, and a head's direction is taken
        /// from its first neighbour.
        /// </summary>
        private readonly Dictionary<string, List<string>> links = [];
        /// <summary>
        /// Tank ids. A run that starts at one gets a separate "Mouth" object to draw its tube from.
        /// </summary>
        private readonly HashSet<string> outlets = [];
        /// <summary>
        /// Target ids with "In" after them. Being in here is what tells a standing hose, fed from
        /// below, from one that hangs from a pipe point.
        /// </summary>
        private readonly HashSet<string> inlets = [];
        /// <summary>
        /// The rotation of each fixed head in degrees, where 0 points up and -90 points right.
        /// Having an entry is also the test for being a fixed head.
        /// </summary>
        private readonly Dictionary<string, double> headTurn = [];
        /// <summary>
        /// Where each hose's head rests before the player drags it. Its keys are what CheckMove
        /// accepts as the first entry of a move.
        /// </summary>
        private readonly Dictionary<string, (double X, double Y)> hoseRest = [];

        public JsonObject Run()
        {
            // The name goes into the path of the backdrop's picture, so it must match the same
            // pattern as a character's name.
            if (!SafeName().IsMatch(bp.Backdrop))
            {
                problems.Add($"{where}: the backdrop '{bp.Backdrop}' is not the name of a backdrop");
            }

            // Fills the tables that everything below reads.
            Place();
            if (problems.Count > 0)
            {
                throw new BlueprintException(problems);
            }

            var children = new JsonArray
            {
                Obj("view", "LevelView", null, [Comp("Camera", new JsonObject { ["OrthographicSize"] = bp.View }, enabled: false)]),
                Obj("backdrop", "Backdrop", null, [Comp("SpriteRenderer", new JsonObject
                {
                    ["Sprite"] = new JsonObject { ["sprite"] = $"backgrounds/{bp.Backdrop}.svg", ["size"] = Vec(7, 12.46) },
                    ["SortingLayerName"] = "Background",
                })]),
            };

            // The spawners of chest tanks and spouts refer to the "waterDrop" template, so it is
            // written when the level has one of them; otherwise the reference would lead nowhere.
            if (bp.Targets.Any(t => t.Kind is "chest" or "spout"))
            {
                children.Add(new JsonObject
                {
                    ["name"] = "DropTemplates",
                    ["active"] = false,
                    ["children"] = new JsonArray
                    {
                        new JsonObject
                        {
                            ["id"] = "waterDrop",
                            ["name"] = "WaterDrop",
                            ["tag"] = "WaterDrop",
                            ["components"] = new JsonArray
                            {
                                Comp("CircleCollider2D", new JsonObject { ["Radius"] = 0.085 }),
                                Comp("LiquidDrop", new JsonObject { ["sourceType"] = "WATER" }),
                            },
                        },
                    },
                });
            }

            // A tank may feed several pipes; it is written once, ahead of the first of them.
            var emittedSources = new HashSet<string>();
            foreach (Blueprint.PipePlan pipe in bp.Pipes)
            {
                // The first node of the first run decides where a pipe is written: a pipe that
                // starts at a target's inlet is left to the loop over the targets, so that it
                // follows its target.
                string start = pipe.Runs[0][0];
                if (inlets.Contains(start))
                {
                    continue;
                }

                // Looks at the start of each run and not just the first, so a pipe fed by two
                // tanks brings both.
                foreach (Blueprint.SourcePlan source in bp.Sources.Where(s => pipe.Runs.Any(r => r[0] == s.Id)))
                {
                    if (emittedSources.Add(source.Id))
                    {
                        children.Add(Source(source));
                    }
                }

                EmitPipe(children, pipe);
                // Hoses that hang from one of this pipe's points are written straight after it.
                foreach (Blueprint.HosePlan hose in bp.Hoses.Where(h => pipe.Points.ContainsKey(h.From)))
                {
                    children.Add(Hose(hose, hanging: true));
                }
            }

            foreach (Blueprint.TargetPlan target in bp.Targets)
            {
                EmitTarget(children, target);
                // Picks up the pipes that were passed over above because they begin at this
                // target.
                foreach (Blueprint.PipePlan pipe in bp.Pipes.Where(p => p.Runs[0][0] == target.Id + "In"))
                {
                    EmitPipe(children, pipe);
                }
            }

            // The hoses left are those that stand on a target.
            foreach (Blueprint.HosePlan hose in bp.Hoses.Where(h => inlets.Contains(h.From + "In")))
            {
                children.Add(Hose(hose, hanging: false));
            }

            // A spout's lever and prison are objects of their own with positions in the level, so
            // they are written beside the spout and not inside it.
            foreach (Blueprint.TargetPlan spout in bp.Targets.Where(t => t.Kind == "spout"))
            {
                EmitLever(children, spout);
            }

            if (bp.Hand is not null)
            {
                // Hand throws if no winning move drags the hose it names, so even at this stage
                // composing can fail.
                children.Add(Hand());
            }

            return new JsonObject
            {
                ["name"] = $"Level{bp.Level:000}",
                ["components"] = new JsonArray { Comp("Map", MapSettings()) },
                ["children"] = children,
            };
        }

        // ---- layout: where every node is and what it links to

        private void Place()
        {
            // The order of the steps matters. Nodes are defined before runs link them, hoses are
            // linked before heads are looked for, and heads are turned before plugs and moves are
            // checked.
            foreach (Blueprint.SourcePlan source in bp.Sources)
            {
                Define(source.Id, source.At);
                outlets.Add(source.Id);
            }

            // A ledge has no inlet and nothing flows into it, so it gets no node.
            foreach (Blueprint.TargetPlan target in bp.Targets.Where(t => t.Kind != "ledge"))
            {
                // The height of the inlet above the target's own position. The same numbers are
                // passed to Finish in GlassCell, FillTank and the spout's case, and must change
                // together with them, or hoses and tubes would miss the inlet. A glass cell at (1,
                // -4) has its inlet at (1, -1.05).
                double rise = target.Kind switch { "glass" => 2.95, "spout" => 0.45, _ => 2.86 };
                Define(target.Id + "In", [target.At[0], target.At[1] + rise]);
                inlets.Add(target.Id + "In");
            }

            // The points of all pipes are defined before any run is read, so a run may pass
            // through a point of a pipe that comes later in the list.
            foreach (Blueprint.PipePlan pipe in bp.Pipes)
            {
                foreach ((string id, double[] point) in pipe.Points)
                {
                    Define(id, point);
                }
            }

            foreach (Blueprint.PipePlan pipe in bp.Pipes)
            {
                foreach (List<string> run in pipe.Runs)
                {
                    // A run [a, b, c] links a with b and b with c; a run with a single id links
                    // nothing.
                    for (int i = 0; i + 1 < run.Count; i++)
                    {
                        Link(run[i], run[i + 1]);
                    }
                }
            }

            foreach (Blueprint.HosePlan hose in bp.Hoses)
            {
                // A hose that comes from a target stands on it and points up; otherwise it is
                // taken to hang from a pipe point.
                bool hanging = !inlets.Contains(hose.From + "In");
                string link = hanging ? hose.From : hose.From + "In";
                // Fails for an unknown name, and also for a ledge, which has no inlet to stand on.
                if (!at.TryGetValue(link, out (double X, double Y) anchor))
                {
                    problems.Add($"{where}: hose {hose.Id} comes from '{hose.From}', which is neither a target nor a pipe point");
                    continue;
                }

                Blueprint.TargetPlan? target = bp.Targets.FirstOrDefault(t => t.Id == hose.From);
                // How far the hose's root sits from the node it links to: 0.3 below a pipe point,
                // 0.6 above the inlet of a glass cell, 0.39 above that of a tank or chest tank.
                double gap = hanging ? -0.3 : target?.Kind == "glass" ? 0.6 : 0.39;
                // A spout replaces the 0.39 just chosen with its own distance.
                if (target?.Kind == "spout")
                {
                    gap = 0.4;
                }

                (double X, double Y) root = (anchor.X + hose.Shift, anchor.Y + gap);
                // For a glass cell at y -4 the inlet is at -1.05, the root at -0.45 and, with a
                // length of 1.8, the head at 1.35. A hanging hose subtracts the length instead.
                Define(hose.Id + "Root", [root.X, root.Y]);
                hoseRest[hose.Id + "Head"] = (root.X, root.Y + (hanging ? -hose.Length : hose.Length));
                Define(hose.Id + "Head", [root.X, root.Y + (hanging ? -hose.Length : hose.Length)]);
                Link(hose.Id + "Root", hose.Id + "Head");
                // Gives the anchor one more neighbour. A pipe's end with a hose hanging from it
                // therefore has two links and no longer counts as a fixed head, which is why the
                // hoses come before the search for heads.
                Link(hose.Id + "Root", link);
            }

            foreach (Blueprint.PipePlan pipe in bp.Pipes)
            {
                foreach (string id in pipe.Points.Keys.Where(p => IsHead(pipe, p)))
                {
                    // A head points away from where its pipe comes from. For the end of a curve
                    // that is the point marked by its incoming tangent; for a straight stretch it
                    // is the head's one neighbour.
                    Blueprint.CurvePlan? curve = pipe.Curves.FirstOrDefault(c => c.To == id);
                    (double X, double Y) from = curve is not null ? (at[id].X + curve.In[0], at[id].Y + curve.In[1]) : at[links[id][0]];
                    // Atan2 measures from the x axis while a turn of 0 points up, hence the 90
                    // taken off. A pipe coming from straight below gives 90 - 90 = 0, and one that
                    // runs to the right gives 0 - 90 = -90.
                    double angle = Math.Atan2(at[id].Y - from.Y, at[id].X - from.X) * 180 / Math.PI - 90;
                    // Brings the turn into the range above -180 and up to 180. A pipe that runs
                    // straight down gives -90 - 90 = -180, which becomes 180.
                    while (angle <= -180)
                    {
                        angle += 360;
                    }

                    // Rounded here and not just on output, so that Seat works with the angle that
                    // the level file will hold.
                    headTurn[id] = Math.Round(angle, 3);
                }

                // A plug closes the open end of a pipe, so a point in the middle of a run, a
                // boiler or an id that does not exist is reported.
                foreach (string plug in pipe.Plugs.Where(p => !headTurn.ContainsKey(p)))
                {
                    problems.Add($"{where}: plug '{plug}' is not a head of {pipe.Name}");
                }
            }

            // Losing moves are checked like winning ones, since the player must be able to make
            // them too.
            foreach (List<string> move in bp.Moves.Concat(bp.Losing))
            {
                CheckMove(move);
            }
        }

        /// <summary>
        /// Records a node and gives it an empty list of links, so that later look-ups find one even
        /// if no run touches it. When an id comes twice the first place stays, and the problem
        /// stops the composing after the layout is done.
        /// </summary>
        private void Define(string id, double[] point)
        {
            if (!at.TryAdd(id, (point[0], point[1])))
            {
                problems.Add($"{where}: '{id}' is defined twice");
            }

            links.TryAdd(id, []);
        }

        private void Link(string a, string b)
        {
            // Both ends are looked up before either list changes, so a link to an unknown id
            // leaves nothing one-sided behind.
            foreach (string id in new[] { a, b })
            {
                if (!links.ContainsKey(id))
                {
                    problems.Add($"{where}: a run goes through '{id}', which nothing defines");
                    return;
                }
            }

            // Two runs may share a stretch; each neighbour is still listed once, and IsHead can
            // rely on the count.
            if (!links[a].Contains(b))
            {
                links[a].Add(b);
            }

            if (!links[b].Contains(a))
            {
                links[b].Add(a);
            }
        }

        /// <summary>
        /// A fixed head is a pipe point with exactly one link. Boilers, tank outlets and target
        /// inlets can also end a line, but are not something a hose is dropped on.
        /// </summary>
        private bool IsHead(Blueprint.PipePlan pipe, string id) =>
            links[id].Count == 1 && !pipe.Boilers.ContainsKey(id) && !outlets.Contains(id) && !inlets.Contains(id);

        private void CheckMove(List<string> move)
        {
            // The first entry must be the resting head of a hose and the second a head with a
            // turn, so the look-ups below cannot miss. A third entry, the reason for a losing
            // move, is not read.
            if (move.Count < 2 || !hoseRest.ContainsKey(move[0]) || !headTurn.ContainsKey(move[1]))
            {
                problems.Add($"{where}: the move [{string.Join(", ", move)}] needs a hose's head and a fixed head");
                return;
            }

            // Takes off the suffix that Place added: "h1Head" gives "h1".
            string hoseId = move[0][..^"Head".Length];
            Blueprint.HosePlan hose = bp.Hoses.First(h => h.Id == hoseId);
            bool hanging = !inlets.Contains(hose.From + "In");
            // These defaults must match the limitRadius that Hose writes, or moves would be judged
            // by a different reach from the one in the level.
            double reach = hose.Reach ?? (hanging ? 5.4 : 5.2);
            (double X, double Y) seat = Seat(move[1]);
            (double X, double Y) pivot = at[hose.Id + "Root"];
            // Measured from the hose's root, about which the head is dragged, to the seat and not
            // to the fixed head itself.
            double distance = Math.Sqrt(Math.Pow(seat.X - pivot.X, 2) + Math.Pow(seat.Y - pivot.Y, 2));
            // Keeps 0.1 clear of both limits, the lower one being the limitRadiusMin of 1.5 that
            // Hose writes. A standing hose with the default reach of 5.2 is accepted from 1.6 to
            // 5.1.
            if (distance > reach - 0.1 || distance < 1.6)
            {
                problems.Add($"{where}: {move[1]} is {distance:0.00} from the anchor of {hose.Id}, which reaches 1.5 to {reach}");
            }
        }

        /// <summary>
        /// Turns the offset (0, 0.36) by the head's angle and adds it to the head's place. For a
        /// turn of 0 the seat lies 0.36 above the head; for -90 the sine is -1 and it lies 0.36 to
        /// the right.
        /// </summary>
        private (double X, double Y) Seat(string head)
        {
            double turn = headTurn[head] * Math.PI / 180;
            return (at[head].X - (Math.Sin(turn) * HeadSeat), at[head].Y + (Math.Cos(turn) * HeadSeat));
        }

        // ---- pipes

        private JsonObject Source(Blueprint.SourcePlan source) => new()
        {
            ["name"] = Title(source.Liquid) + "Source",
            ["transform"] = new JsonObject { ["position"] = Vec(source.At[0], source.At[1]) },
            ["components"] = new JsonArray
            {
                Comp("SourceLiquid", new JsonObject
                {
                    ["sourceType"] = source.Liquid,
                    ["start"] = Ref(source.Id),
                    ["breakFXPrefab"] = new JsonObject { ["template"] = "templates/source_break.json" },
                }),
                Comp("SourceTankView"),
            },
            ["children"] = new JsonArray
            {
                Obj(source.Id, source.Id, Pose(0, 0), [Comp("Node", new JsonObject { ["type"] = "StartNode", ["neighbours"] = Refs(links[source.Id]) })]),
            },
        };

        /// <summary>
        /// Writes a pipe as several objects side by side: one for each boiler, one for each curve,
        /// and a group with the remaining nodes and the straight tubes. Each node of the pipe goes
        /// into just one of them, so that no id is written twice.
        /// </summary>
        private void EmitPipe(JsonArray children, Blueprint.PipePlan pipe)
        {
            foreach ((string id, string liquid) in pipe.Boilers)
            {
                // The boiler's object sits 0.42 above its node and the node hangs 0.42 below it as
                // a child, so the node ends up at the point the blueprint gives. The plain name
                // "boiler" is used when the level has a single one; otherwise the point's id is
                // added.
                children.Add(new JsonObject
                {
                    ["name"] = pipe.Boilers.Count == 1 && bp.Pipes.Sum(p => p.Boilers.Count) == 1 ? "boiler" : "boiler-" + id,
                    ["transform"] = Pose(at[id].X, at[id].Y + 0.42),
                    ["components"] = new JsonArray { Comp("Boiler", new JsonObject { ["idle"] = "idle", ["run"] = "run" }), Comp("BoilerView") },
                    ["children"] = new JsonArray
                    {
                        Obj(id, id, Pose(0, -0.42), [Comp("ConverterNode", new JsonObject
                        {
                            ["type"] = "BoilerNode",
                            ["convertSource"] = liquid,
                            ["neighbours"] = Refs(links[id]),
                        })]),
                    },
                });
            }

            // The ends of curves are written as children of the curve's own object and are
            // therefore kept out of the group.
            var curveEnds = new HashSet<string>(pipe.Curves.SelectMany(c => new[] { c.From, c.To }));
            // A list rather than a set, so that nodes are written in the order the runs first
            // reach them and the output stays the same from one run to the next.
            var order = new List<string>();
            foreach (string id in pipe.Runs.SelectMany(r => r))
            {
                // Outlets, inlets and points of other pipes may appear in a run but are written by
                // their owners.
                if (pipe.Points.ContainsKey(id) && !pipe.Boilers.ContainsKey(id) && !curveEnds.Contains(id) && !order.Contains(id))
                {
                    order.Add(id);
                }
            }

            var group = new JsonArray();
            foreach (string id in order)
            {
                group.Add(PipeNode(pipe, id, null));
            }

            // The outlet's node belongs to the tank's object, so the group gets a point of its own
            // at the same place for its tubes to start from. Distinct keeps it to one when several
            // runs leave the same tank.
            foreach (string outlet in pipe.Runs.Select(r => r[0]).Where(outlets.Contains).Distinct())
            {
                group.Add(Obj(outlet + "Mouth", outlet + "Mouth", Pose(at[outlet].X, at[outlet].Y), null));
            }

            foreach (List<string> run in pipe.Runs)
            {
                for (int i = 0; i + 1 < run.Count; i++)
                {
                    // The stretch is drawn by its curve, so a straight tube would be a second pipe
                    // across the bend.
                    if (pipe.Curves.Any(c => c.From == run[i] && c.To == run[i + 1]))
                    {
                        continue;
                    }

                    // A run from tank "t1" to point "a" gives an object named "Tube-t1-a" that
                    // goes through "t1Mouth" and "a".
                    string from = outlets.Contains(run[i]) ? run[i] + "Mouth" : run[i];
                    group.Add(new JsonObject
                    {
                        ["name"] = $"Tube-{run[i]}-{run[i + 1]}",
                        ["components"] = new JsonArray { Comp("FixedTubeView", new JsonObject { ["through"] = new JsonArray { Ref(from), Ref(run[i + 1]) } }) },
                    });
                }
            }

            for (int c = 0; c < pipe.Curves.Count; c++)
            {
                Blueprint.CurvePlan curve = pipe.Curves[c];
                // For a pipe named "main", a single unnamed curve is called "mainCurve", and two
                // are called "mainCurve1" and "mainCurve2". The tangents are written as the
                // blueprint gives them, as offsets from their ends.
                children.Add(new JsonObject
                {
                    ["name"] = curve.Name ?? pipe.Name + "Curve" + (pipe.Curves.Count > 1 ? (c + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) : ""),
                    ["components"] = new JsonArray
                    {
                        Comp("FixedPipe"),
                        Comp("PipePath", new JsonObject
                        {
                            ["path"] = new JsonObject
                            {
                                ["anchors"] = new JsonArray
                                {
                                    new JsonObject { ["at"] = Vec(at[curve.From].X, at[curve.From].Y), ["outTangent"] = Vec(curve.Out[0], curve.Out[1]) },
                                    new JsonObject { ["at"] = Vec(at[curve.To].X, at[curve.To].Y), ["inTangent"] = Vec(curve.In[0], curve.In[1]) },
                                },
                            },
                        }),
                        Comp("CurvedTubeView"),
                    },
                    ["children"] = new JsonArray { PipeNode(pipe, curve.From, "StartCurveFixed"), PipeNode(pipe, curve.To, "EndCurveFixed") },
                });
            }

            // A pipe made up of curves and boilers alone leaves the group empty, and then no
            // object is written for it.
            if (group.Count > 0)
            {
                children.Add(new JsonObject { ["name"] = pipe.Name, ["components"] = new JsonArray { Comp("FixedPipe") }, ["children"] = group });
            }
        }

        /// <summary>
        /// Writes one node of a pipe. With an entry in headTurn it becomes a head that can take a
        /// hose; without one it is a plain point. The type is null for nodes in the group and names
        /// the end for those of a curve.
        /// </summary>
        private JsonObject PipeNode(Blueprint.PipePlan pipe, string id, string? type)
        {
            var settings = new JsonObject();
            if (type is not null)
            {
                settings["type"] = type;
            }

            settings["neighbours"] = Refs(links[id]);
            var components = new JsonArray { Comp("Node", settings) };
            var node = new JsonObject { ["id"] = id, ["name"] = id };
            if (!headTurn.TryGetValue(id, out double turn))
            {
                node["transform"] = Pose(at[id].X, at[id].Y);
                // The start of a curve has a type and gets no joint, even where the pipe changes
                // direction.
                if (type is null && IsJoint(id))
                {
                    components.Add(Comp("JointView"));
                }

                node["components"] = components;
                return node;
            }

            // A plugged head differs in two places that belong together: the hadPlug flag on its
            // component and the Plug child below.
            bool plugged = pipe.Plugs.Contains(id);
            node["tag"] = "Pipe_Head";
            node["transform"] = Pose(at[id].X, at[id].Y, turn);
            var head = new JsonObject { ["targetPos"] = Ref(id + "Seat") };
            if (plugged)
            {
                head["hadPlug"] = true;
            }

            components.Add(Comp("PipeHead", head));
            components.Add(Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(0.7, 0.7), ["ReceivesPointer"] = false }));
            components.Add(Comp("HeadView"));
            node["components"] = components;
            // The seat is a child, so it turns with the head: a plain offset along the head's own
            // y axis lands on the point that Seat computes in the level's coordinates.
            var inside = new JsonArray { Obj(id + "Seat", id + "Seat", Pose(0, HeadSeat), null) };
            if (plugged)
            {
                inside.Add(new JsonObject { ["name"] = "Plug", ["components"] = new JsonArray { Comp("PipePlug") } });
            }

            node["children"] = inside;
            return node;
        }

        /// <summary>
        /// Tells whether a tube joint is drawn at a point: at a branch of three or more links, and
        /// where two links meet at an angle. An end, or a point on a straight line, has none.
        /// </summary>
        private bool IsJoint(string id)
        {
            List<string> next = links[id];
            if (next.Count >= 3)
            {
                return true;
            }

            if (next.Count < 2)
            {
                return false;
            }

            (double X, double Y) a = at[next[0]], b = at[next[1]], p = at[id];
            // The cross product of the steps into and out of the point is 0 when they lie on one
            // line. From (0, 0) over (0, 1) to (1, 1) it is 0 * 0 - 1 * 1 = -1, a bend; from (0,
            // 0) over (0, 1) to (0, 3) it is 0.
            double cross = ((p.X - a.X) * (b.Y - p.Y)) - ((p.Y - a.Y) * (b.X - p.X));
            // Compared with a small tolerance because the positions are doubles, and rounding may
            // leave a straight line slightly off 0.
            return Math.Abs(cross) > 1e-6;
        }

        // ---- targets and characters

        private void EmitTarget(JsonArray children, Blueprint.TargetPlan target)
        {
            double x = target.At[0], y = target.At[1];
            switch (target.Kind)
            {
                case "glass":
                    children.Add(GlassCell(target));
                    // The character stands beside the cell in the tree, so it takes the level's
                    // coordinates; 0.34 is the height of the floor that GlassCell gives its walls.
                    children.Add(Character(target, x, y + 0.34, "idle_pipe"));
                    break;
                case "tank":
                case "chest":
                    // A tank holds its character as a child, which FillTank adds itself; a chest
                    // tank has none.
                    children.Add(FillTank(target));
                    break;
                case "ledge":
                    children.Add(new JsonObject
                    {
                        ["name"] = "Ledge",
                        ["transform"] = Pose(x, y),
                        ["components"] = new JsonArray { Sprite("level/ledge.svg", 2.6, 0.6, null, "Default", null) },
                    });
                    // Raised by 0.22 so that the figure stands above the middle of the ledge's
                    // picture.
                    children.Add(Character(target, x, y + 0.22, "idle"));
                    break;
                case "spout":
                    // A spout has no character here: the one it names is put into the prison by
                    // EmitLever.
                    children.Add(new JsonObject
                    {
                        ["id"] = target.Id,
                        ["name"] = target.Id,
                        ["transform"] = Pose(x, y),
                        ["components"] = new JsonArray { Comp("FillTarget", new JsonObject { ["finishNode"] = Ref(target.Id + "In"), ["spawner"] = Ref(target.Id + "Drops") }) },
                        ["children"] = new JsonArray
                        {
                            new JsonObject
                            {
                                ["name"] = "Nozzle",
                                ["transform"] = new JsonObject { ["rotation"] = 180 },
                                ["components"] = new JsonArray { Sprite("puzzle/pipe-head.svg", 1.12, 0.96, null, "Liquid", 40) },
                            },
                            Obj(target.Id + "Drops", target.Id + "Drops", Pose(0, -0.45), [
                                Comp("FluidRenderer", new JsonObject { ["SortingLayerName"] = "Character", ["SortingOrder"] = 10 }),
                                Spawner(0.12, drops: true)]),
                            Finish(target.Id + "In", 0.45),
                        },
                    });
                    break;
                default:
                    problems.Add($"{where}: target kind '{target.Kind}' is not glass, tank, ledge, chest or spout");
                    // Place treats an unknown kind like a tank, so such a target is not noticed
                    // until here.
                    throw new BlueprintException(problems);
            }
        }

        /// <summary>
        /// Writes the cell with its walls, spout, inlet and effects. The heights inside are
        /// relative to the target's position at the bottom of the cell.
        /// </summary>
        private JsonObject GlassCell(Blueprint.TargetPlan target)
        {
            string id = target.Id;
            // Two lists grow together: references for the cell's component and the objects they
            // refer to. The ids must be built the same way in both.
            var fxs = new JsonArray();
            var fxObjects = new List<JsonObject>();
            // Each entry gives the liquid, the ending of the id and the picture: for a cell "g1",
            // HEALTH leads to the object "g1FxHealth" with level/fx-heal.svg.
            foreach ((string liquid, string name, string art) in new[] { ("HEALTH", "Health", "heal"), ("ICE", "Ice", "ice"), ("FX", "Fx", "magic") })
            {
                fxs.Add(new JsonObject { ["sourceType"] = liquid, ["fx"] = Ref(id + "Fx" + name) });
                fxObjects.Add(new JsonObject
                {
                    ["id"] = id + "Fx" + name,
                    ["name"] = id + "Fx" + name,
                    ["active"] = false,
                    ["transform"] = Pose(0, 1.5),
                    ["components"] = new JsonArray { Sprite($"level/fx-{art}.svg", 1.5, 2.2, null, "Character", 15) },
                });
            }

            var inside = new JsonArray
            {
                new JsonObject { ["name"] = "Back", ["components"] = new JsonArray { Sprite("level/glass-cell-back.svg", 2.0, 3.3, [0.5, 0], "Character", -10) } },
                Obj(id + "Glass", id + "Glass", null, [Sprite("level/glass-cell.svg", 2.0, 3.3, [0.5, 0], "Character", 20)]),
                Walls([[-0.8, 2.7], [-0.8, 0.34], [0.8, 0.34], [0.8, 2.7]]),
                Obj(id + "Spout", id + "Spout", Pose(0, 2.45), [
                    Comp("FluidRenderer", new JsonObject { ["SortingLayerName"] = "Character", ["SortingOrder"] = 10 }),
                    Spawner(0.22, drops: false)]),
                Finish(id + "In", 2.95),
            };
            // Added after the other children, so the effects come last in the cell.
            foreach (JsonObject fx in fxObjects)
            {
                inside.Add(fx);
            }

            return new JsonObject
            {
                ["id"] = id,
                ["name"] = id,
                ["transform"] = Pose(target.At[0], target.At[1]),
                ["components"] = new JsonArray
                {
                    Comp("GlassTarget", new JsonObject
                    {
                        ["character"] = Ref(target.As ?? ""),
                        ["finishNode"] = Ref(id + "In"),
                        ["spawner"] = Ref(id + "Spout"),
                        ["glassView"] = Ref(id + "Glass"),
                        ["glassFxs"] = fxs,
                        ["node"] = Ref(id + "In"),
                    }),
                },
                ["children"] = inside,
            };
        }

        /// <summary>
        /// Serves both the tank and the chest tank, which share pictures, walls and inlet. They
        /// differ in what is inside, a character or a chest, and in whether the spout refers to the
        /// water drop template.
        /// </summary>
        private JsonObject FillTank(Blueprint.TargetPlan target)
        {
            string id = target.Id;
            bool chest = target.Kind == "chest";
            var settings = new JsonObject();
            // A chest tank has no character to refer to, so the key is left out rather than
            // written empty.
            if (!chest)
            {
                settings["character"] = Ref(target.As ?? "");
            }

            settings["finishNode"] = Ref(id + "In");
            settings["spawner"] = Ref(id + "Spout");
            // The walls' floor at 0.32 is also where the character stands, and 2.86 is the inlet
            // height from Place.
            var inside = new JsonArray
            {
                new JsonObject { ["name"] = "Back", ["components"] = new JsonArray { Sprite("level/fill-tank-back.svg", 2.4, 2.8, [0.5, 0], "Character", -10) } },
                new JsonObject { ["name"] = "Front", ["components"] = new JsonArray { Sprite("level/fill-tank.svg", 2.4, 2.8, [0.5, 0], "Character", 20) } },
                Walls([[-0.92, 2.96], [-0.92, 0.32], [0.92, 0.32], [0.92, 2.96]]),
                Obj(id + "Spout", id + "Spout", Pose(0, 2.46), [
                    Comp("FluidRenderer", new JsonObject { ["SortingLayerName"] = "Character", ["SortingOrder"] = 10 }),
                    Spawner(0.25, drops: chest)]),
                Finish(id + "In", 2.86),
            };
            if (chest)
            {
                // The chest starts at 0.92 and is given the point at 2.06 as its top position, a
                // rise of 1.14 within the tank.
                inside.Add(Obj(id + "Chest", id + "Chest", Pose(0, 0.92), [
                    Sprite("level/chest.svg", 1.5, 1.24, null, "Character", 5),
                    Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(1.3, 1.0), ["ReceivesPointer"] = false }),
                    Comp("Chest", new JsonObject { ["speed"] = 0.6, ["topPosition"] = Ref(id + "ChestTop"), ["boxCollider"] = Ref(id + "Chest") })]));
                inside.Add(Obj(id + "ChestTop", id + "ChestTop", Pose(0, 2.06), null));
            }
            else
            {
                // Placed in the tank's own coordinates, since the character is a child here and
                // moves with the tank.
                inside.Add(Character(target, 0, 0.32, "idle"));
            }

            return new JsonObject
            {
                ["id"] = id,
                ["name"] = id,
                ["transform"] = Pose(target.At[0], target.At[1]),
                ["components"] = new JsonArray { Comp("FillTarget", settings) },
                ["children"] = inside,
            };
        }

        /// <summary>
        /// Writes an inlet node as a child of its target. The id must already have links from
        /// Place, and the rise must be the one used there.
        /// </summary>
        private JsonObject Finish(string id, double rise) =>
            Obj(id, id, Pose(0, rise), [Comp("Node", new JsonObject { ["type"] = "FinishNode", ["neighbours"] = Refs(links[id]) })]);

        /// <summary>
        /// Writes the points as one open chain in the order given. The tanks and cells list them
        /// from the top left down, across the floor and up to the top right, which leaves the top
        /// open for the liquid.
        /// </summary>
        private static JsonObject Walls(double[][] points)
        {
            var list = new JsonArray();
            foreach (double[] p in points)
            {
                list.Add(Vec(p[0], p[1]));
            }

            return new JsonObject
            {
                ["name"] = "Walls",
                ["components"] = new JsonArray { Comp("FluidWall", new JsonObject { ["Shape"] = "EdgeChain", ["Points"] = list }) },
            };
        }

        /// <summary>
        /// Sets up a spout that sends liquid downwards, with the spread depending on the target.
        /// </summary>
        private static JsonObject Spawner(double spread, bool drops)
        {
            var settings = new JsonObject { ["DropRadius"] = 0.085, ["SpawnSpread"] = spread, ["InitialVelocity"] = Vec(0, -2) };
            if (drops)
            {
                // Refers to the template that Run writes for levels with a chest or spout; another
                // kind of target that asks for drops must be added to that condition.
                settings["DropTemplate"] = Ref("waterDrop");
            }

            return Comp("FluidSpawner", settings);
        }

        /// <summary>
        /// Copies a character's template into the level under its own id, at the given place and
        /// with the given first animation. The template file is read anew for each character, so
        /// the changes made here do not reach the next copy.
        /// </summary>
        private JsonObject Character(Blueprint.TargetPlan target, double x, double y, string animation)
        {
            string who = target.Who ?? "";
            // Without an id of its own, the character goes by its template's name.
            string id = target.As ?? who;

            // the name comes from the blueprint, so it must name a file of the content folder's characters and no other
            string? path = SafeName().IsMatch(who) ? CharacterFile(who) : null;
            // A name that breaks the pattern, a path the loader refuses and a missing file all
            // lead to the same message.
            if (path is null || !File.Exists(path))
            {
                problems.Add($"{where}: no character template '{who}'");
                throw new BlueprintException(problems);
            }

            var template = (JsonObject)JsonNode.Parse(File.ReadAllText(path), null, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
            // Must come before the parts are copied below, so that the copies carry the new ids
            // and references.
            Rename(template, id);
            // A JsonNode can have only one parent, and these still belong to the template, so the
            // new object needs a clone.
            var components = (JsonArray)template["components"]!.DeepClone();
            foreach (JsonNode? component in components)
            {
                // The template's own first animation is replaced, since a figure in a pipe cell,
                // on a ledge or in a cage starts with a different one.
                if ((string?)component!["type"] == "SkeletonAnimation")
                {
                    JsonObject settings = component["settings"]!.AsObject();
                    settings["InitialAnimation"] = animation;
                    settings["SortingLayerName"] = "Character";
                }
            }

            var inside = (JsonArray)template["children"]!.DeepClone();
            foreach (JsonNode? child in inside)
            {
                if ((string?)child!["name"] == "Heart")
                {
                    // Takes it that the first component of a Heart has settings; a template
                    // without them would fail here.
                    child["components"]![0]!["settings"]!["SortingLayerName"] = "Effect";
                }
            }

            double size = who == "enemy-yeti" ? 0.82 : 0.9;
            // A figure that looks left is mirrored with a negative x scale, such as [-0.9, 0.9];
            // otherwise one number serves for both axes.
            var transform = new JsonObject { ["position"] = Vec(x, y), ["scale"] = target.Left ? Vec(-size, size) : JsonValue.Create(size) };
            return new JsonObject { ["id"] = id, ["name"] = id, ["transform"] = transform, ["components"] = components, ["children"] = inside };
        }

        /// <summary>
        /// Turns the loader's refusal of a path into null, so that the caller can report it as a
        /// missing character, with the blueprint's name.
        /// </summary>
        private string? CharacterFile(string who)
        {
            try
            {
                return new ContentLoader(contentRoot).ResolvePath($"templates/characters/{who}.json");
            }
            catch (ContentException)
            {
                return null;
            }
        }

        /// <summary>
        /// Checks names that become part of a path, for characters and backdrops alike. The pattern
        /// has no slash and no dot, so a name cannot lead to another folder or bring its own
        /// extension.
        /// </summary>
        [GeneratedRegex("^[a-z][a-z0-9-]{0,39}$")]
        private static partial Regex SafeName();

        /// <summary>
        /// Puts the character's id in front of each id and reference in the tree, so that two
        /// copies of one template do not clash. For the owner "hero", "head" becomes "heroHead".
        /// Ids and references change by the same rule, so they still match.
        /// </summary>
        private static void Rename(JsonNode? node, string owner)
        {
            switch (node)
            {
                case JsonObject obj:
                    foreach (string key in new[] { "id", "ref" })
                    {
                        // Other kinds of value are left alone. The text must not be empty, as its
                        // first letter is read on the next line.
                        if (obj[key] is JsonValue value && value.TryGetValue(out string? local))
                        {
                            obj[key] = owner + char.ToUpperInvariant(local[0]) + local[1..];
                        }
                    }

                    foreach (KeyValuePair<string, JsonNode?> pair in obj.ToList())
                    {
                        if (pair.Key is not ("id" or "ref"))
                        {
                            Rename(pair.Value, owner);
                        }
                    }

                    break;
                case JsonArray array:
                    foreach (JsonNode? item in array)
                    {
                        Rename(item, owner);
                    }

                    break;
            }
        }

        // ---- lever and prison

        private void EmitLever(JsonArray children, Blueprint.TargetPlan spout)
        {
            // Without a place of its own, the lever hangs 1.6 straight below the spout.
            double[] lever = spout.Lever ?? [spout.At[0], spout.At[1] - 1.6];
            // Without a place of its own, the prison stands right of the middle, 0.2 above the
            // lower edge of the view: at a view of 6.5 that is (2.35, -6.3).
            double[] prison = spout.Prison ?? [2.35, -bp.View + 0.2];
            // The ids "lever", "leverCup", "prison" and those inside the prison are fixed words,
            // not built from the spout's id. The parts find each other by them, and MapSettings
            // refers to "prison" too.
            children.Add(new JsonObject
            {
                ["id"] = "lever",
                ["name"] = "Lever",
                ["transform"] = Pose(lever[0], lever[1]),
                ["components"] = new JsonArray
                {
                    Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(1.2, 0.5), ["Offset"] = Vec(0, 0.15), ["ReceivesPointer"] = false }),
                    Comp("LeverLiquid", new JsonObject { ["offset"] = -0.45, ["duration"] = 1.2, ["bottle"] = Ref("leverCup"), ["leverTarget"] = Ref("prison") }),
                },
                ["children"] = new JsonArray
                {
                    new JsonObject { ["name"] = "Post", ["transform"] = Pose(0, -0.95), ["components"] = new JsonArray { Sprite("level/lever-post.svg", 0.6, 1.6, null, "Default", null) } },
                    Obj("leverCup", "Cup", null, [
                        Sprite("level/lever-cup.svg", 1.4, 0.8, null, "Character", 20),
                        Comp("FluidWall", new JsonObject { ["Shape"] = "EdgeChain", ["Points"] = new JsonArray { Vec(-0.62, 0.2), Vec(-0.4, -0.2), Vec(0.4, -0.2), Vec(0.62, 0.2) } })]),
                },
            });

            // Gathers who sits in the cage, which need not be a princess despite the variable's
            // name. The defaults must be the same as in MapSettings, or the map would refer to an
            // id that no object has.
            var princess = new Blueprint.TargetPlan { Who = spout.Who ?? "princess", As = spout.As ?? spout.Who ?? "princess", Left = spout.Left };
            // The character, the boards and the cage are children of the shelf, 4.55 above the
            // prison's foot, so they move with it. The floor point at 0.2 is what the prison's
            // component takes as its end position.
            children.Add(new JsonObject
            {
                ["id"] = "prison",
                ["name"] = "Prison",
                ["transform"] = Pose(prison[0], prison[1]),
                ["components"] = new JsonArray
                {
                    Comp("LeverTarget", new JsonObject
                    {
                        ["prison"] = Ref("cage"),
                        ["shelf"] = Ref("shelf"),
                        ["column"] = Ref("column"),
                        ["duration"] = 2,
                        ["usePosition"] = true,
                        ["toPosition"] = Ref("prisonFloor"),
                        ["target"] = Ref(princess.As),
                    }),
                },
                ["children"] = new JsonArray
                {
                    Obj("column", "Column", Pose(0, 2.575), [Sprite("level/column.svg", 0.5, 5.95, null, "Default", -1)]),
                    Obj("prisonFloor", "PrisonFloor", Pose(0, 0.2), null),
                    new JsonObject
                    {
                        ["id"] = "shelf",
                        ["name"] = "Shelf",
                        ["transform"] = Pose(0, 4.55),
                        ["children"] = new JsonArray
                        {
                            new JsonObject { ["name"] = "Boards", ["transform"] = Pose(0, -0.22), ["components"] = new JsonArray { Sprite("level/shelf.svg", 2.4, 0.48, null, "Character", 21) } },
                            Character(princess, 0, 0, "worry"),
                            Obj("cage", "Cage", Pose(0, 1.35), [Sprite("level/cage.svg", 2.2, 2.7, null, "Character", 22)]),
                        },
                    },
                },
            });
        }

        // ---- hoses and the hand

        private JsonObject Hose(Blueprint.HosePlan hose, bool hanging)
        {
            // The hose's object stands at its root, so the places of the parts below are relative
            // to that point.
            string id = hose.Id;
            (double X, double Y) root = at[id + "Root"];
            // Points the hose's parts up or down. The head is turned by 180 for a standing hose
            // and by 360 for a hanging one; Pose drops a rotation of 0 but writes 360 out.
            double sign = hanging ? -1 : 1;
            // The soft body ends 0.5 before the head's resting place. A length of 1.8 gives a body
            // of 1.3, with tangents of 0.585 at the root and 0.78 at the far end.
            double body = hose.Length - 0.5;
            var dragger = new JsonObject
            {
                ["head"] = Ref(id + "Head"),
                ["target"] = Ref(id + "Root"),
                ["centerTfs"] = Ref(id + "Pivot"),
                ["dynamicTarget"] = Ref(id + "Mouth"),
                ["headView"] = Ref(id + "Nozzle"),
            };
            // Just the hose that the tutorial shows is tied to the hand; its id must be the one
            // that Hand writes.
            if (bp.Hand == id)
            {
                dragger["handOnboarding"] = Ref("hand");
            }

            // The position is written even though it is zero, and a hanging hose adds a half turn
            // to it.
            var rootPose = new JsonObject { ["position"] = Vec(0, 0) };
            if (hanging)
            {
                rootPose["rotation"] = 180;
            }

            // The reach here repeats the defaults of CheckMove, and the smallest radius of 1.5
            // lies 0.1 below the shortest move accepted there.
            return new JsonObject
            {
                ["name"] = id,
                ["transform"] = Pose(root.X, root.Y),
                ["components"] = new JsonArray
                {
                    Comp("Pipe", new JsonObject
                    {
                        ["spriteShapeController"] = Ref(id + "Body"),
                        ["pipeHead"] = Ref(id + "Head"),
                        ["limitAngle"] = 280,
                        ["limitRadius"] = hose.Reach ?? (hanging ? 5.4 : 5.2),
                        ["limitRadiusMin"] = 1.5,
                    }),
                },
                ["children"] = new JsonArray
                {
                    new JsonObject
                    {
                        // Its links come from Place: first the hose's own head, then the inlet or
                        // pipe point that it is joined to.
                        ["id"] = id + "Root",
                        ["name"] = id + "Root",
                        ["transform"] = rootPose,
                        ["components"] = new JsonArray { Comp("Node", new JsonObject { ["type"] = "RootDynamic", ["neighbours"] = Refs(links[id + "Root"]) }), Comp("FlexibleAnchorView") },
                    },
                    Obj(id + "Body", id + "Body", null, [
                        Comp("ShapeRenderer", new JsonObject { ["SortingLayerName"] = "Pipe" }),
                        Comp("PipeBody", new JsonObject
                        {
                            ["width"] = 0.64,
                            ["points"] = new JsonArray
                            {
                                new JsonObject { ["position"] = Vec(0, 0), ["rightTangent"] = Vec(0, sign * 0.45 * body) },
                                new JsonObject { ["position"] = Vec(0, sign * body), ["leftTangent"] = Vec(0, -sign * 0.6 * body) },
                            },
                        }),
                        Comp("FlexibleTubeView")]),
                    new JsonObject { ["name"] = id + "Path", ["components"] = new JsonArray { Comp("PipePath") } },
                    hanging ? new JsonObject { ["id"] = id + "Pivot", ["name"] = id + "Pivot", ["transform"] = new JsonObject { ["rotation"] = 180 } } : Obj(id + "Pivot", id + "Pivot", null, null),
                    new JsonObject
                    {
                        ["id"] = id + "Head",
                        ["name"] = id + "Head",
                        ["transform"] = Pose(0, sign * hose.Length, hanging ? 360 : 180),
                        ["components"] = new JsonArray
                        {
                            Comp("Node", new JsonObject { ["type"] = "Dynamic", ["neighbours"] = Refs(links[id + "Head"]) }),
                            Comp("ObjectDragger", dragger),
                            Comp("CircleCollider2D", new JsonObject { ["Radius"] = 0.5 }),
                        },
                        ["children"] = new JsonArray
                        {
                            Obj(id + "Nozzle", id + "Nozzle", null, [
                                Comp("SpriteRenderer", new JsonObject { ["SortingLayerName"] = "Liquid", ["SortingOrder"] = 40 }),
                                Comp("FlexibleHeadView")]),
                            Obj(id + "Mouth", id + "Mouth", Pose(0, -0.49, 180), null),
                            new JsonObject
                            {
                                ["name"] = id + "Contact",
                                ["transform"] = Pose(0, -0.3),
                                ["components"] = new JsonArray
                                {
                                    Comp("BoxCollider2D", new JsonObject { ["Size"] = Vec(0.5, 0.5), ["ReceivesPointer"] = false }),
                                    Comp("BoxColliderPipeHeader", new JsonObject { ["dragger"] = Ref(id + "Head") }),
                                },
                            },
                        },
                    },
                },
            };
        }

        /// <summary>
        /// Writes the tutorial hand, which moves from a hose's resting head to the seat of the
        /// fixed head it belongs on. Place has already checked the moves, so both look-ups below
        /// find their entry.
        /// </summary>
        private JsonObject Hand()
        {
            // Takes the first winning move of the named hose, which need not be the level's first
            // move.
            List<string>? move = bp.Moves.FirstOrDefault(m => m[0] == bp.Hand + "Head");
            if (move is null)
            {
                problems.Add($"{where}: the hand shows {bp.Hand}, which no winning move drags");
                throw new BlueprintException(problems);
            }

            (double X, double Y) from = hoseRest[move[0]];
            (double X, double Y) to = Seat(move[1]);
            // the hand's tangents are tenths, as the hand-drawn paths of the first levels are
            double dx = to.X - from.X;
            // The path leaves upwards and reaches the seat from below. When the seat is 3 to the
            // right of the resting head, the outgoing tangent is (0.6, 0.9) and the incoming one
            // (-1.2, -0.3).
            return new JsonObject
            {
                ["id"] = "hand",
                ["name"] = "TutorialHand",
                ["components"] = new JsonArray
                {
                    Comp("HandOnboarding", new JsonObject
                    {
                        ["speed"] = 2.6,
                        ["hand"] = Ref("handFinger"),
                        ["delay"] = 0.35,
                        ["path"] = new JsonObject
                        {
                            ["anchors"] = new JsonArray
                            {
                                new JsonObject { ["at"] = Vec(from.X, from.Y), ["outTangent"] = Vec(Math.Round(0.2 * dx, 1), 0.9) },
                                new JsonObject { ["at"] = Vec(to.X, to.Y), ["inTangent"] = Vec(Math.Round(-0.4 * dx, 1), -0.3) },
                            },
                        },
                    }),
                },
                ["children"] = new JsonArray
                {
                    Obj("handFinger", "Finger", null, [Comp("SkeletonAnimation", new JsonObject
                    {
                        ["Rig"] = "rigs/tutorial-hand.json",
                        ["InitialAnimation"] = "idle",
                        ["Loop"] = false,
                        ["SortingLayerName"] = "Foreground",
                    })]),
                },
            };
        }

        /// <summary>
        /// Collects the references that the level's Map component needs. The ids must be worked out
        /// as they are where the objects are written: in Character, FillTank, EmitLever and Hand.
        /// </summary>
        private JsonObject MapSettings()
        {
            // the caged character of a lever's prison is the princess unless the blueprint says otherwise
            var characters = bp.Targets.Where(t => t.Who is not null || t.Kind == "spout")
                .Select(t => t.Kind == "spout" ? new Blueprint.TargetPlan { Who = t.Who ?? "princess", As = t.As ?? t.Who ?? "princess" } : t)
                .ToList();
            var settings = new JsonObject
            {
                ["targetType"] = bp.Goal,
                ["cameraMap"] = Ref("view"),
            };
            // Takes the first hero in the order of the targets, and leaves the key out when there
            // is none; the princess below is handled alike.
            if (characters.FirstOrDefault(t => t.Who == "hero") is { } hero)
            {
                settings["hero"] = Ref(hero.As ?? "hero");
            }

            if (characters.FirstOrDefault(t => t.Who == "princess") is { } princess)
            {
                settings["princess"] = Ref(princess.As ?? "princess");
            }

            // Enemies are known by the start of their template's name, and the list is written
            // even when it is empty. Who cannot be null here, because targets without a character
            // were filtered out above.
            settings["enemies"] = Refs([.. characters.Where(t => t.Who!.StartsWith("enemy-", StringComparison.Ordinal)).Select(t => t.As ?? t.Who!)]);
            // Ledges are left out because they take in no liquid; the rest keep the blueprint's
            // order.
            settings["targetContainers"] = Refs([.. bp.Targets.Where(t => t.Kind != "ledge").Select(t => t.Id)]);
            settings["background"] = Ref("backdrop");
            if (bp.Hand is not null)
            {
                settings["handOnboarding"] = Ref("hand");
            }

            if (bp.Targets.Any(t => t.Kind == "spout"))
            {
                // EmitLever writes the object with this id for a spout, so the condition must stay
                // the same as there.
                settings["leverTarget"] = Ref("prison");
            }

            // Refers to the chest inside the tank and not to the tank; FillTank builds the same
            // id.
            if (bp.Targets.FirstOrDefault(t => t.Kind == "chest") is { } chest)
            {
                settings["chest"] = Ref(chest.Id + "Chest");
            }

            return settings;
        }

        // ---- small builders

        private static string Title(string liquid) => liquid[0] + liquid[1..].ToLowerInvariant();

        /// <summary>
        /// Writes an object's keys in the fixed order id, name, transform, components, and leaves
        /// out those that are null. The components must be new nodes without a parent.
        /// </summary>
        private static JsonObject Obj(string? id, string name, JsonObject? transform, JsonNode[]? components)
        {
            var obj = new JsonObject();
            if (id is not null)
            {
                obj["id"] = id;
            }

            obj["name"] = name;
            if (transform is not null)
            {
                obj["transform"] = transform;
            }

            if (components is not null)
            {
                obj["components"] = new JsonArray(components);
            }

            return obj;
        }

        /// <summary>
        /// Writes "enabled" just for a component that is switched off, and leaves out the settings
        /// when there are none.
        /// </summary>
        private static JsonObject Comp(string type, JsonObject? settings = null, bool enabled = true)
        {
            var component = new JsonObject { ["type"] = type };
            if (!enabled)
            {
                component["enabled"] = false;
            }

            if (settings is not null)
            {
                component["settings"] = settings;
            }

            return component;
        }

        /// <summary>
        /// Describes a picture by its size in the level's units. Without a pivot or an order the
        /// key is left out; a pivot of [0.5, 0] puts the middle of the lower edge at the object's
        /// position.
        /// </summary>
        private static JsonObject Sprite(string art, double w, double h, double[]? pivot, string layer, int? order)
        {
            var sprite = new JsonObject { ["sprite"] = art, ["size"] = Vec(w, h) };
            if (pivot is not null)
            {
                sprite["pivot"] = Vec(pivot[0], pivot[1]);
            }

            var settings = new JsonObject { ["Sprite"] = sprite, ["SortingLayerName"] = layer };
            if (order is not null)
            {
                settings["SortingOrder"] = order.Value;
            }

            return Comp("SpriteRenderer", settings);
        }

        /// <summary>
        /// The rotation is in degrees and is left out when it is null or 0, so unturned objects
        /// stay short in the file.
        /// </summary>
        private static JsonObject Pose(double x, double y, double? rotation = null)
        {
            var pose = new JsonObject { ["position"] = Vec(x, y) };
            if (rotation is { } turn && turn != 0)
            {
                pose["rotation"] = turn;
            }

            return pose;
        }

        /// <summary>
        /// Rounds to a thousandth, which hides tiny errors from adding doubles: 0.1 + 0.2 is
        /// written as 0.3.
        /// </summary>
        private static JsonArray Vec(double x, double y) => [Math.Round(x, 3), Math.Round(y, 3)];

        /// <summary>
        /// Makes a new node on each call, since the same one could not be placed in two spots of
        /// the tree.
        /// </summary>
        private static JsonObject Ref(string id) => new() { ["ref"] = id };

        /// <summary>
        /// Keeps the order of the ids, and gives an empty array when there are none.
        /// </summary>
        private static JsonArray Refs(IEnumerable<string> ids)
        {
            var list = new JsonArray();
            foreach (string id in ids)
            {
                list.Add(Ref(id));
            }

            return list;
        }
    }
}
