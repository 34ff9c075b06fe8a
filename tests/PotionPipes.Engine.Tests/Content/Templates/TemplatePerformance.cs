/*
 * Builds the JSON text of a level of any size from two up, so that loading can be tried on a large
 * file without storing one.
 */
using System.Globalization;
using System.Text;

namespace PotionPipes.Engine.Tests.Content.Templates;

/// <summary>A generated level: a chain of junctions, two-sided, with a gauge on every tenth object.</summary>
internal static class TemplatePerformance
{
    /// <summary>
    /// Node 0 links to n1 unconditionally, so at least two objects are needed. Node 10, for
    /// example, sits at [5, 3], links to n9 and n11 and carries a gauge.
    /// </summary>
    public static string Level(int objects)
    {
        var text = new StringBuilder("{ \"name\": \"Big\", \"children\": [\n");
        for (int i = 0; i < objects; i++)
        {
            string links = i == 0 ? "{ \"ref\": \"n1\" }"
                : i == objects - 1 ? $"{{ \"ref\": \"n{i - 1}\" }}"
                : $"{{ \"ref\": \"n{i - 1}\" }}, {{ \"ref\": \"n{i + 1}\" }}";
            // The invariant culture keeps the decimal point in positions such as 0.5; a decimal
            // comma would split the number in two.
            text.Append(CultureInfo.InvariantCulture, $"  {{ \"id\": \"n{i}\", \"name\": \"Node {i}\", \"transform\": {{ \"position\": [{i * 0.5}, {i % 7}], \"rotation\": {i % 360} }},\n");
            text.Append(CultureInfo.InvariantCulture, $"    \"components\": [ {{ \"type\": \"Junction\", \"settings\": {{ \"kind\": \"PLAIN\", \"links\": [{links}] }} }}");
            if (i % 10 == 0)
            {
                text.Append(CultureInfo.InvariantCulture, $", {{ \"type\": \"Gauge\", \"settings\": {{ \"speed\": {i}, \"art\": \"pipes/head.svg\", \"tint\": \"#224466\", \"points\": [[0, 0], [1, 1], [2, 0]], \"inlet\": {{ \"ref\": \"n{i}\" }}, \"tide\": {{ \"depth\": 2 }} }} }}");
            }

            text.Append(i == objects - 1 ? " ] }\n" : " ] },\n");
        }

        return text.Append("] }\n").ToString();
    }
}
