/*
 * Turns the JSON of a curve into a BezierPath, reporting faults to the TemplateValueContext and
 * returning null when it cannot build one. Read picks the form: ReadPoints hands over a complete
 * control list, while ReadAnchors collects positions and optional controls, builds the path from
 * the positions and then overrides the controls that were written. Helpers signal faults through
 * the context and not by their return value, so context.Failed must be tested before collected
 * values are used.
 */
using System.Numerics;
using System.Text.Json;
using PotionPipes.Engine.Geometry;

namespace PotionPipes.Engine.Content.Templates;

/// <summary>
/// Reads a <see cref="BezierPath"/>: <c>{ "anchors": [...] }</c>, each anchor a point or
/// <c>{ "at": p, "in": p, "out": p }</c> (absolute control points) or with <c>"inTangent"</c> / <c>"outTangent"</c>
/// (offsets from the anchor); a side left out keeps the automatic smooth shape. Or <c>{ "points": [...] }</c>, the
/// whole control list anchor, out, in, anchor, ... (3n − 2 points).
/// </summary>
internal static class BezierPathReader
{
    /// <summary>
    /// Feeds the error text for unknown keys; the switch in ReadAnchorObject decides what is
    /// accepted, so the two must be kept in step.
    /// </summary>
    private static readonly string[] AnchorKeys = ["at", "in", "out", "inTangent", "outTangent"];

    public static object? Read(JsonElement json, TemplateValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            context.Error("A path is written as { \"anchors\": [[x, y], ...] } or { \"points\": [...] }.");
            return null;
        }

        // A default JsonElement has the kind Undefined, which a parsed value does not have, so it
        // marks a missing key. A key written with null still counts as present.
        JsonElement anchors = default, points = default;
        foreach (JsonProperty property in json.EnumerateObject())
        {
            switch (property.Name)
            {
                case "anchors": anchors = property.Value; break;
                case "points": points = property.Value; break;
                default: context.Error(property.Name, $"A path has no key '{property.Name}' (it has anchors or points)."); break;
            }
        }

        bool hasAnchors = anchors.ValueKind != JsonValueKind.Undefined;
        bool hasPoints = points.ValueKind != JsonValueKind.Undefined;
        // Equal flags mean that both keys or neither were written, and both cases are refused.
        if (hasAnchors == hasPoints)
        {
            context.Error("A path has either \"anchors\" or \"points\".");
            return null;
        }

        return hasPoints ? ReadPoints(points, context) : ReadAnchors(anchors, context);
    }

    private static BezierPath? ReadPoints(JsonElement json, TemplateValueContext context)
    {
        Vector3[]? points = context.Read<Vector3[]>(json, "points");
        if (points is null || context.Failed)
        {
            return null;
        }

        // n anchors need 3n − 2 points: 7 gives (7 + 2) % 3 = 0 and passes, 5 gives 1 and is
        // refused. A single point would pass the remainder test, hence the separate minimum of 4.
        if (points.Length < 4 || (points.Length + 2) % 3 != 0)
        {
            context.Error("points", $"A point list is anchor, out, in, anchor, ... (4, 7, 10, ... points), not {points.Length} points.");
            return null;
        }

        var path = new BezierPath();
        path.SetPoints(points);
        return path;
    }

    private static BezierPath? ReadAnchors(JsonElement json, TemplateValueContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Error("anchors", "The anchors are an array of points.");
            return null;
        }

        int count = json.GetArrayLength();
        if (count < 2)
        {
            context.Error("anchors", $"A path needs at least two anchors, not {count}.");
            return null;
        }

        var positions = new Vector3[count];
        // Runs parallel to positions by index. A null side means that the file did not give that
        // control.
        var controls = new (Vector3? In, Vector3? Out)[count];
        int i = 0;
        foreach (JsonElement anchor in json.EnumerateArray())
        {
            string at = $"anchors[{i}]";
            if (anchor.ValueKind != JsonValueKind.Object)
            {
                positions[i] = context.Read<Vector3>(anchor, at);
            }
            else
            {
                controls[i] = ReadAnchorObject(anchor, at, context, out positions[i]);
            }

            i++;
        }

        // Tested after the loop so that faults in several anchors are reported together; a failed
        // anchor leaves a placeholder position that must not reach the path.
        if (context.Failed)
        {
            return null;
        }

        // The path needs every position first, because the automatic controls used below are asked
        // from it.
        var path = new BezierPath(positions);
        for (int k = 0; k < count; k++)
        {
            // Anchors with neither side written are left as the path shaped them. SetControlPoints
            // takes both sides at once, so a missing one is filled with its automatic value.
            if (controls[k].In is not null || controls[k].Out is not null)
            {
                // a side left out keeps the shape the path would give it
                Vector3 automaticIn = path.GetInControl(k);
                Vector3 automaticOut = path.GetOutControl(k);
                path.SetControlPoints(k, controls[k].In ?? automaticIn, controls[k].Out ?? automaticOut);
            }
        }

        return path;
    }

    private static (Vector3? In, Vector3? Out) ReadAnchorObject(JsonElement anchor, string at, TemplateValueContext context, out Vector3 position)
    {
        // Stays at zero when "at" is missing; the error reported below makes ReadAnchors drop the
        // whole path.
        position = default;
        JsonElement point = default, inside = default, outside = default, inTangent = default, outTangent = default;
        foreach (JsonProperty property in anchor.EnumerateObject())
        {
            switch (property.Name)
            {
                case "at": point = property.Value; break;
                case "in": inside = property.Value; break;
                case "out": outside = property.Value; break;
                case "inTangent": inTangent = property.Value; break;
                case "outTangent": outTangent = property.Value; break;
                default:
                    context.Error($"{at}.{property.Name}", $"An anchor has no key '{property.Name}' (it has {string.Join(", ", AnchorKeys)}).");
                    break;
            }
        }

        if (point.ValueKind == JsonValueKind.Undefined)
        {
            context.Error(at, "An anchor written as an object needs \"at\": [x, y].");
            return (null, null);
        }

        // Must be read before the controls, because a tangent is added to this position.
        position = context.Read<Vector3>(point, at + ".at");
        Vector3? inControl = Control(inside, inTangent, "in", at, position, context);
        Vector3? outControl = Control(outside, outTangent, "out", at, position, context);
        return (inControl, outControl);
    }

    private static Vector3? Control(JsonElement absolute, JsonElement offset, string side, string at, Vector3 position, TemplateValueContext context)
    {
        bool hasAbsolute = absolute.ValueKind != JsonValueKind.Undefined;
        bool hasOffset = offset.ValueKind != JsonValueKind.Undefined;
        // Both spellings set the same control point, so having the two would leave it unclear
        // which one counts.
        if (hasAbsolute && hasOffset)
        {
            context.Error(at, $"An anchor gives its {side} control either as \"{side}\" or as \"{side}Tangent\", not both.");
            return null;
        }

        if (hasAbsolute)
        {
            return context.Read<Vector3>(absolute, $"{at}.{side}");
        }

        // With the anchor at (2, 3), a tangent of (1, 0) gives the control point (3, 3). Null
        // tells ReadAnchors to keep the automatic control.
        return hasOffset ? position + context.Read<Vector3>(offset, $"{at}.{side}Tangent") : null;
    }
}
