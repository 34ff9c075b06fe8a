/*
 * Turns a finished blueprint back into a series of WorkshopEditor calls and returns the editor, so
 * that a caller can compare its level with the blueprint. The order matters because later calls
 * name pieces made by earlier ones: tanks and targets come before the pipes, a pipe's points
 * before its plugs, boilers and curves, and the hoses before the hand and the moves. Ids from the
 * blueprint are handed to the editor to keep those names valid.
 */
using PotionPipes.Game.Workshop.Blueprints;
using PotionPipes.Game.Workshop.Editing;

namespace PotionPipes.Game.Tests.Workshop;

/// <summary>
/// Builds a level from nothing with the workshop's own edits, as a player would: tanks and targets placed, pipes
/// drawn stretch by stretch from the outlets and inlets, plugs, boilers and curves set on the points, hoses put on,
/// then the level's settings and its proof.
/// </summary>
internal static class Rebuild
{
    public static WorkshopEditor From(Blueprint shipped)
    {
        var editor = new WorkshopEditor();
        editor.SetLevel(about: shipped.About, view: shipped.View, goal: shipped.Goal, backdrop: shipped.Backdrop);
        if (shipped.Name is not null)
        {
            editor.SetLevel(name: shipped.Name);
        }

        foreach (Blueprint.SourcePlan tank in shipped.Sources)
        {
            editor.AddTank(tank.Liquid, tank.At[0], tank.At[1], tank.Id);
        }

        foreach (Blueprint.TargetPlan target in shipped.Targets)
        {
            // An empty id is passed as null, which leaves the choice to the editor; the returned
            // key is then the name to use for the lines below.
            string key = editor.AddTarget(target.Kind, target.At[0], target.At[1], target.Who, target.Id.Length > 0 ? target.Id : null, target.As);
            if (target.Left)
            {
                editor.Rotate(key);
            }

            if (target.Lever is not null || target.Prison is not null)
            {
                editor.SetLever(key, target.Lever, target.Prison);
            }
        }

        // Names already placed, kept across all runs and pipes: the first meeting adds a point, a
        // later one links to it.
        var drawn = new HashSet<string>(StringComparer.Ordinal);
        foreach (Blueprint.PipePlan pipe in shipped.Pipes)
        {
            foreach (List<string> run in pipe.Runs)
            {
                int from = 1;
                // The run begins at one of the pipe's own points that nothing has drawn yet, so
                // there is no piece to extend from. Its first two points are made together, and
                // the loop goes on from the third.
                if (pipe.Points.ContainsKey(run[0]) && !drawn.Contains(run[0]))
                {
                    // a dry pipe: its first stretch stands on its own
                    double[] a = pipe.Points[run[0]], b = pipe.Points[run[1]];
                    editor.AddDryPipe(a[0], a[1], b[0], b[1], run[0], run[1], pipe.Name);
                    drawn.Add(run[0]);
                    drawn.Add(run[1]);
                    from = 2;
                }

                for (int i = from; i < run.Count; i++)
                {
                    // Add both tests and records the name. With the runs [hs, ha, hh] and [ha,
                    // hx], the first adds ha and hh; the second starts at ha, already drawn, and
                    // adds hx as a branch because it is the run's first stretch.
                    if (drawn.Add(run[i]))
                    {
                        double[] at = pipe.Points[run[i]];
                        editor.AddPoint(run[i - 1], at[0], at[1], run[i], pipe.Name, branch: i == 1);
                    }
                    else
                    {
                        editor.Link(run[i - 1], run[i], branch: i == 1);
                    }
                }
            }

            foreach (string plug in pipe.Plugs)
            {
                editor.SetPlug(plug, plugged: true);
            }

            foreach ((string point, string liquid) in pipe.Boilers)
            {
                editor.SetBoiler(point, liquid);
            }

            foreach (Blueprint.CurvePlan curve in pipe.Curves)
            {
                editor.SetCurve(curve.From, curve.To, curve.Out, curve.In, curve.Name);
            }
        }

        foreach (Blueprint.HosePlan hose in shipped.Hoses)
        {
            editor.AddHose(hose.From, hose.Id, hose.Length, hose.Reach, hose.Shift);
        }

        if (shipped.Hand is not null)
        {
            // Set this late because the hand can name a hose, which has to exist by now.
            editor.SetLevel(hand: shipped.Hand);
        }

        editor.SetProof(shipped.Moves, shipped.Losing);
        return editor;
    }
}
