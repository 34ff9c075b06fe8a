using System.Numerics;

namespace PotionPipes.Engine.Animation;

/// <summary>
/// A bone of one skeleton: its local pose (set by animations, or by code after they are applied) and its world
/// transform in skeleton space, which <see cref="Skeleton.UpdateWorldTransform"/> derives parent first.
/// </summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent)
    {
        Data = data;
        Parent = parent;
        SetToSetupPose();
    }

    public BoneData Data { get; }

    public Bone? Parent { get; }

    public string Name => Data.Name;

    /// <summary>Position relative to the parent bone (or the skeleton's origin for a root bone).</summary>
    public float X { get; set; }

    public float Y { get; set; }

    /// <summary>Degrees, counter-clockwise, relative to the parent.</summary>
    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    /// <summary>Bone space to skeleton space, as of the last <see cref="Skeleton.UpdateWorldTransform"/>.</summary>
    public Matrix3x2 World { get; private set; } = Matrix3x2.Identity;

    /// <summary>The bone's origin in skeleton space.</summary>
    public float WorldX => World.M31;

    public float WorldY => World.M32;

    /// <summary>Direction of the bone's x axis in skeleton space, in degrees counter-clockwise.</summary>
    public float WorldRotation => MathF.Atan2(World.M12, World.M11) * (180f / MathF.PI);

    /// <summary>Length of the bone's x axis in skeleton space.</summary>
    public float WorldScaleX => MathF.Sqrt((World.M11 * World.M11) + (World.M12 * World.M12));

    /// <summary>Length of the bone's y axis in skeleton space.</summary>
    public float WorldScaleY => MathF.Sqrt((World.M21 * World.M21) + (World.M22 * World.M22));

    public void SetToSetupPose()
    {
        BoneData data = Data;
        X = data.X;
        Y = data.Y;
        Rotation = data.Rotation;
        ScaleX = data.ScaleX;
        ScaleY = data.ScaleY;
    }

    /// <summary>A point in bone space, in skeleton space.</summary>
    public Vector2 LocalToWorld(Vector2 local) => Vector2.Transform(local, World);

    public override string ToString() => Name;

    internal void UpdateWorld()
    {
        float radians = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(radians);
        float sin = MathF.Sin(radians);
        var local = new Matrix3x2(ScaleX * cos, ScaleX * sin, -ScaleY * sin, ScaleY * cos, X, Y);
        World = Parent is null ? local : local * Parent.World;
    }
}
