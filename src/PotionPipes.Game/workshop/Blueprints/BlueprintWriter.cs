/*
 * Turns a blueprint into a JSON tree and then into text through JsonLayout. ToJson adds the keys
 * one after another, and a JsonObject keeps that order, so the order of the statements is the
 * order in the file. Optional values are left out when they equal what a fresh Blueprint holds, so
 * that reading the text fills them in again. The level's number is not written, because
 * BlueprintReader.Read takes it from the file name.
 */
using System.Text.Json.Nodes;

namespace PotionPipes.Game.Workshop.Blueprints;

/// <summary>
/// Writes a blueprint in the documented format (docs/level-blueprints.md), in the house layout: keys in the order the
/// format lists them, values left at their default left out. The same blueprint always gives the same text, and
/// <see cref="BlueprintReader"/> reads it back to an equal blueprint.
/// </summary>
public static class BlueprintWriter
{
    /// <summary>
    /// JsonLayout ends its text without a newline, so one is added here.
    /// </summary>
    public static string Write(Blueprint blueprint) => JsonLayout.Write(ToJson(blueprint)) + "\n";

    /// <summary>The blueprint as a JSON tree, with the format's keys.</summary>
    public static JsonObject ToJson(Blueprint blueprint)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        var root = new JsonObject();
        if (blueprint.Name is not null)
        {
            root["name"] = blueprint.Name;
        }

        // The keys from here to the hoses, and the two move lists, are written even when they are
        // empty or at their default.
        root["about"] = blueprint.About;
        root["view"] = blueprint.View;
        root["goal"] = blueprint.Goal;
        root["backdrop"] = blueprint.Backdrop;
        root["sources"] = Array(blueprint.Sources, s => new JsonObject { ["id"] = s.Id, ["liquid"] = s.Liquid, ["at"] = Point(s.At) });
        root["pipes"] = Array(blueprint.Pipes, Pipe);
        root["targets"] = Array(blueprint.Targets, Target);
        root["hoses"] = Array(blueprint.Hoses, Hose);
        if (blueprint.Hand is not null)
        {
            root["hand"] = blueprint.Hand;
        }

        root["moves"] = Lists(blueprint.Moves);
        root["losing"] = Lists(blueprint.Losing);
        return root;
    }

    private static JsonObject Pipe(Blueprint.PipePlan pipe)
    {
        var points = new JsonObject();
        foreach ((string id, double[] at) in pipe.Points)
        {
            points[id] = Point(at);
        }

        // Runs are written even when empty; plugs, boilers and curves are skipped then, since a
        // new PipePlan starts with empty ones.
        var json = new JsonObject { ["name"] = pipe.Name, ["points"] = points, ["runs"] = Lists(pipe.Runs) };
        if (pipe.Plugs.Count > 0)
        {
            json["plugs"] = new JsonArray([.. pipe.Plugs.Select(p => (JsonNode)p)]);
        }

        if (pipe.Boilers.Count > 0)
        {
            var boilers = new JsonObject();
            foreach ((string point, string liquid) in pipe.Boilers)
            {
                boilers[point] = liquid;
            }

            json["boilers"] = boilers;
        }

        if (pipe.Curves.Count > 0)
        {
            json["curves"] = Array(pipe.Curves, Curve);
        }

        return json;
    }

    private static JsonObject Curve(Blueprint.CurvePlan curve)
    {
        var json = new JsonObject();
        if (curve.Name is not null)
        {
            json["name"] = curve.Name;
        }

        json["from"] = curve.From;
        json["to"] = curve.To;
        // Both tangents are written even at their defaults, so a curve's shape can be read from
        // the file alone.
        json["out"] = Point(curve.Out);
        json["in"] = Point(curve.In);
        return json;
    }

    private static JsonObject Target(Blueprint.TargetPlan target)
    {
        var json = new JsonObject { ["kind"] = target.Kind };
        // A ledge may have no id, and its key is then left out.
        if (target.Id.Length > 0)
        {
            json["id"] = target.Id;
        }

        json["at"] = Point(target.At);
        if (target.Who is not null)
        {
            json["who"] = target.Who;
        }

        if (target.As is not null)
        {
            json["as"] = target.As;
        }

        if (target.Lever is not null)
        {
            json["lever"] = Point(target.Lever);
        }

        if (target.Prison is not null)
        {
            json["prison"] = Point(target.Prison);
        }

        // A missing key reads back as false, so false is not written.
        if (target.Left)
        {
            json["left"] = true;
        }

        return json;
    }

    private static JsonObject Hose(Blueprint.HosePlan hose)
    {
        var json = new JsonObject { ["id"] = hose.Id, ["from"] = hose.From };
        // This number must stay equal to the default of HosePlan.Length. If one changed alone, a
        // hose of the default length would read back with a different one.
        if (hose.Length != 1.8)
        {
            json["length"] = hose.Length;
        }

        // A null reach means the composer's own default, so the key is left out rather than
        // written as a number.
        if (hose.Reach is { } reach)
        {
            json["reach"] = reach;
        }

        if (hose.Shift != 0)
        {
            json["shift"] = hose.Shift;
        }

        return json;
    }

    /// <summary>
    /// Places are rounded to a thousandth, so 1.23456 becomes 1.235 and finer detail does not
    /// survive a save.
    /// </summary>
    private static JsonArray Point(double[] at) => new([.. at.Select(v => (JsonNode)Math.Round(v, 3))]);

    private static JsonArray Lists(List<List<string>> lists) =>
        new([.. lists.Select(l => (JsonNode)new JsonArray([.. l.Select(s => (JsonNode)s)]))]);

    /// <summary>
    /// Calls the writer once for each item, so each gets a new node; a JsonNode can have only one
    /// parent.
    /// </summary>
    private static JsonArray Array<T>(List<T> items, Func<T, JsonObject> write) => new([.. items.Select(i => (JsonNode)write(i))]);
}
