using System.Numerics;
using PotionPipes.Engine.Scenes;

namespace PotionPipes.Game.Core.Visuals;

/// <summary>
/// A straight fixed pipe: a tube through the given objects (usually its nodes) in order, following them should they
/// move, or through points in this object's own space when no objects are given.
/// </summary>
public sealed class FixedTubeView : TubeView
{
    /// <summary>The objects the tube runs through, in order.</summary>
    public List<Transform> through = [];

    /// <summary>Points in this object's local space, used when <see cref="through"/> is empty.</summary>
    public List<Vector3> points = [];

    protected override bool UpdateCentre(List<Vector2> line)
    {
        int count = through.Count > 0 ? through.Count : points.Count;
        bool changed = line.Count != count;
        if (changed)
        {
            line.Clear();
        }

        Matrix4x4 toWorld = through.Count > 0 ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        for (int i = 0; i < count; i++)
        {
            Vector3 world = through.Count > 0 ? Where(through[i]) : Vector3.Transform(points[i], toWorld);
            var p = new Vector2(world.X, world.Y);
            if (changed)
            {
                line.Add(p);
            }
            else if (line[i] != p)
            {
                line[i] = p;
                changed = true;
            }
        }

        return changed;
    }

    // An object destroyed meanwhile keeps the tube where it was rather than throwing while drawing.
    private static Vector3 Where(Transform? transform) =>
        transform is not null && transform.IsAlive ? transform.Position : Vector3.Zero;
}
