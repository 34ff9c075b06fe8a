using PotionPipes.CastleArt.Description;
using PotionPipes.CastleArt.Painting;

namespace PotionPipes.CastleArt.Generation;

/// <summary>A world description with the palette its parts are painted from (its own materials over the shared ones).</summary>
internal sealed record LoadedWorld(string File, WorldDescription World, Palette Palette);
