/*
 * Fails a test when two points lie farther apart than a tolerance; the overload taking x and y
 * expects z to be 0.
 */
using System.Numerics;

namespace PotionPipes.Game.Tests.Core;

/// <summary>Closeness of points, with messages that show both.</summary>
internal static class Vec
{
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Written as a negated "within" so that a NaN distance, for which the comparison is false,
        // also fails.
        if (!(Vector3.Distance(expected, actual) <= tolerance))
        {
            Assert.Fail($"Expected {expected} within {tolerance}, got {actual}.");
        }
    }

    public static void Near(float x, float y, Vector3 actual, float tolerance = 1e-3f) => Near(new Vector3(x, y, 0), actual, tolerance);
}
