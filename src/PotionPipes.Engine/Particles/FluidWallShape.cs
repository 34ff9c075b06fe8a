namespace PotionPipes.Engine.Particles;

/// <summary>The outline a <see cref="FluidWall"/> gives the fluid.</summary>
public enum FluidWallShape
{
    /// <summary>A solid rectangle: drops rest on it and are pushed out of it.</summary>
    Box,

    /// <summary>A thin wall along a chain of points (closed back to the first point when asked): drops stay on the side they came from.</summary>
    EdgeChain,
}
